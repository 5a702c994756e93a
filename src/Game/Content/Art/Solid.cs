/*
 * Fills with a single colour, whatever coordinates it is asked for.
 */
namespace Game.Content.Art;

/// <summary>One colour everywhere.</summary>
internal readonly struct Solid(Color color) : IPaint
{
    public Color At(float x, float y) => color;
}
