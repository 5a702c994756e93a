/*
 * Defines four modes numbered 0 to 3, so a default value means Force.
 */
namespace Platform.Physics;

public enum ForceMode
{
    Force,
    Impulse,
    VelocityChange,
    Acceleration,
}
