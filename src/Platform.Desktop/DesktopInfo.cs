/*
 * Holds the backend's name as a compile-time constant.
 */
namespace Platform.Desktop;

internal static class DesktopInfo
{
    public const string Backend = "raylib";
}
