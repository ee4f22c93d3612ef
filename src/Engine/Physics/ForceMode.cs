namespace Engine.Physics;

/// <summary>How a force or torque value is turned into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over one physics step: depends on mass.</summary>
    Force,
    /// <summary>An instant impulse (N·s): depends on mass.</summary>
    Impulse,
    /// <summary>A continuous acceleration (m/s²) over one physics step: ignores mass.</summary>
    Acceleration,
    /// <summary>An instant change of velocity (m/s): ignores mass.</summary>
    VelocityChange,
}
