namespace Game.Content.Art;

/// <summary>The colour a fill lays down at a point.</summary>
internal interface IPaint
{
    Color At(float x, float y);
}
