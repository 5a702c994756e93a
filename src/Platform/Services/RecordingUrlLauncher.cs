namespace Platform.Services;

/// <summary>Opens nothing: keeps each address asked for, for headless runs and tests.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened => _opened;

    public void Launch(Uri address) => _opened.Add(address.AbsoluteUri);
}
