namespace Platform.Desktop.Rendering;

/// <summary>
/// What the last drawn frame did besides drawing, for telling a slow frame's cause: GPU uploads of the game's
/// pictures, labels rasterised, and the time spent in the swap (where the driver finishes the frame's work).
/// </summary>
public readonly record struct FrameEvents(int Uploads, int LabelsDrawn, double SwapMs);
