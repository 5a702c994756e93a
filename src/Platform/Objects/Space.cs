/*
 * Chooses whether Transform moves and turns along world or own axes.
 */
namespace Platform.Objects;

public enum Space
{
    World,
    Self,
}
