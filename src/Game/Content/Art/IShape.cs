namespace Game.Content.Art;

/// <summary>A signed distance to a shape, in pixels, negative inside.</summary>
internal interface IShape
{
    float Distance(float x, float y);
}
