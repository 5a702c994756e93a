namespace Game.Tests.Support;

/// <summary>
/// Tests that forget the process-wide card art to watch it being made again. They run on their own, after the
/// parallel ones, because any other game drawing a card at the same time would make part of that art for them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessArtCollection
{
    public const string Name = "Process-wide card art";
}
