namespace Platform.Loop;

/// <summary>
/// Wall-clock milliseconds of one frame's phases: the fixed steps (FixedUpdate, physics, their sequences), the
/// render hook, and everything else in the frame (input, starts, UI events, Update, LateUpdate, sequences, destroys,
/// scene changes). A window backend that paces frames does so outside the hook, so waiting is in none of them.
/// </summary>
public readonly record struct FrameTiming(double PhysicsMs, double UpdateMs, double DrawMs);
