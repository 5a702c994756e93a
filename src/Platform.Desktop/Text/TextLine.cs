namespace Platform.Desktop.Text;

/// <summary>One laid-out line: its text, its width in pixels, and its UTF-8 bytes (zero-terminated) for the native call.</summary>
public sealed class TextLine
{
    private byte[] _utf8 = [];

    public TextLine(string text, float width)
    {
        Text = "";
        Set(text, width);
    }

    public string Text { get; private set; }

    public float Width { get; private set; }

    public byte[] Utf8 => _utf8;

    /// <summary>
    /// Makes this line hold other text. A label whose text changes (a counter ticking on) is laid out again into the
    /// lines it had, so its bytes are rewritten in place when their length stays, and the change makes no garbage.
    /// </summary>
    internal void Set(string text, float width)
    {
        Width = width;
        if (ReferenceEquals(text, Text) && _utf8.Length > 0)
            return;
        Text = text;
        int count = System.Text.Encoding.UTF8.GetByteCount(text) + 1;
        if (_utf8.Length != count)
            _utf8 = new byte[count];
        System.Text.Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[^1] = 0;
    }
}
