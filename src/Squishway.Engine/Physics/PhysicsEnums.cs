namespace Squishway.Engine;

/// <summary>How AddForce reads its vector: per second and scaled by mass, or at once.</summary>
public enum ForceMode
{
    /// <summary>Continuous force in newtons: Δv = F / m × dt.</summary>
    Force,
    /// <summary>Continuous acceleration: Δv = a × dt, mass ignored.</summary>
    Acceleration,
    /// <summary>Instant impulse: Δv = J / m.</summary>
    Impulse,
    /// <summary>Instant velocity change, mass ignored.</summary>
    VelocityChange,
}

/// <summary>Whether a query sees trigger volumes.</summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

public enum CollisionDetectionMode { Discrete, Continuous }
