namespace Platform.Services;

/// <summary>Hands a checked address to whatever opens it: the system's opener in a window, a record elsewhere.</summary>
public interface IUrlLauncher
{
    void Launch(Uri address);
}
