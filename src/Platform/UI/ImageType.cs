/*
 * Decides whether an Image ignores its fillAmount (Simple, the default) or uses it (Filled).
 */
namespace Platform.UI;

public enum ImageType
{
    Simple,
    Filled,
}
