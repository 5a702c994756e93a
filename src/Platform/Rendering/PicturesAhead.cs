using Platform.Objects;

namespace Platform.Rendering;

/// <summary>
/// Pictures an object will show later in its scene, such as the coming levels of the card the runner carries. A
/// window puts them on the GPU the first time it sees the object (a scene's first frame, which ends with the load's
/// collection) and keeps them there while the object is shown, so the moment the picture changes costs no painting,
/// no upload and no garbage.
/// </summary>
public sealed class PicturesAhead : Component
{
    private readonly List<Texture2D> _pictures = new();

    public IReadOnlyList<Texture2D> Pictures => _pictures;

    /// <summary>Makes <paramref name="first"/> and then <paramref name="second"/> the pictures ahead, in that order.</summary>
    public void Set(IReadOnlyList<Texture2D> first, IReadOnlyList<Texture2D>? second = null)
    {
        _pictures.Clear();
        for (int i = 0; i < first.Count; i++)
            _pictures.Add(first[i]);
        for (int i = 0; second is not null && i < second.Count; i++)
            _pictures.Add(second[i]);
    }
}
