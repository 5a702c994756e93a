using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// How the save store writes and reads each type it is given by hand. The general serializer costs a running game
/// megabytes on its first use, so the types a game saves each get a codec here: the plain values are built in, and a
/// game registers its own records before it saves them. A codec writes the same JSON the serializer wrote and takes
/// (and refuses) exactly what it took, so a save file reads the same either way; a type without one still goes
/// through the serializer. Built from the pieces in <see cref="SaveJson"/>.
/// </summary>
public sealed class SaveCodecs
{
    private readonly Dictionary<Type, object> _codecs = new();

    public SaveCodecs()
    {
        Register(static (w, v) => w.WriteNumberValue(v), SaveJson.Int32);
        Register(static (w, v) => w.WriteNumberValue(v), SaveJson.Int64);
        Register<float>(SaveJson.Write, SaveJson.Single);
        Register<double>(SaveJson.Write, SaveJson.Double);
        Register(static (w, v) => w.WriteBooleanValue(v), SaveJson.Boolean);
        Register<string?>(SaveJson.Write, SaveJson.String);
        // For callers that read a stored value apart themselves; the document the store reads from is not theirs to keep.
        Register(static (w, v) => v.WriteTo(w), static v => v.Clone());
        Register<List<JsonElement>>(
            static (w, list) => SaveJson.WriteList(w, list, static (w, v) => v.WriteTo(w)),
            static v => SaveJson.List(v, static e => e.Clone())!);
    }

    /// <summary>
    /// Makes <paramref name="write"/> and <paramref name="read"/> the way values of exactly <typeparamref name="T"/>
    /// are stored, replacing any before. <paramref name="write"/> is never given null (the store writes null itself),
    /// and <paramref name="read"/> never meets a stored null at the top; it throws a <see cref="JsonException"/>
    /// (as the <see cref="SaveJson"/> readers do) for a value it cannot take, and keeps nothing of the element it is
    /// given, which lives only as long as the call.
    /// </summary>
    public void Register<T>(Action<Utf8JsonWriter, T> write, Func<JsonElement, T> read)
    {
        ArgumentNullException.ThrowIfNull(write);
        ArgumentNullException.ThrowIfNull(read);
        _codecs[typeof(T)] = new Codec<T>(write, read);
    }

    /// <summary>Whether values of exactly <typeparamref name="T"/> are stored by a codec rather than the serializer.</summary>
    public bool Handles<T>() => _codecs.ContainsKey(typeof(T));

    /// <summary>Takes every codec of <paramref name="other"/>, for a store that reads another copy of the same file.</summary>
    internal void CopyFrom(SaveCodecs other)
    {
        foreach (var (type, codec) in other._codecs)
            _codecs[type] = codec;
    }

    internal Codec<T>? Find<T>() => _codecs.TryGetValue(typeof(T), out var codec) ? (Codec<T>)codec : null;

    internal sealed record Codec<T>(Action<Utf8JsonWriter, T> Write, Func<JsonElement, T> Read);
}
