namespace Platform.Desktop.Text;

/// <summary>One laid-out line: its text, its width in pixels, and its UTF-8 bytes (zero-terminated) for the native call.</summary>
public sealed class TextLine
{
    public TextLine(string text, float width)
    {
        Text = text;
        Width = width;
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        Utf8 = bytes;
    }

    public string Text { get; }

    public float Width { get; }

    public byte[] Utf8 { get; }
}
