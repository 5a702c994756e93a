namespace Platform.Loop;

/// <summary>
/// How one piece of generated content is made. The recipe itself holds nothing: what it makes is kept by the
/// <see cref="ContentLibrary"/> that asked, so two libraries never share a piece.
/// </summary>
public sealed class ContentRecipe<T>
    where T : class
{
    private readonly Func<ContentLibrary, T> _make;

    /// <param name="name">What the piece is, for a reader and a failure message.</param>
    /// <param name="make">Makes the piece; it may ask the same library for other pieces.</param>
    public ContentRecipe(string name, Func<ContentLibrary, T> make)
    {
        Name = name;
        _make = make;
    }

    public ContentRecipe(string name, Func<T> make)
        : this(name, _ => make())
    {
    }

    public string Name { get; }

    internal T Make(ContentLibrary library) => _make(library);

    public override string ToString() => Name;
}
