namespace Islewatch.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> changes a body's velocity.</summary>
public enum ForceMode
{
    /// <summary>A continuous force: velocity += force / mass × step length, summed over the step.</summary>
    Force = 0,

    /// <summary>An instant push: velocity += impulse / mass.</summary>
    Impulse = 1,

    /// <summary>velocity += the vector, whatever the mass.</summary>
    VelocityChange = 2,
}

/// <summary>World axes along which a body's position is held.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,

    /// <summary>Keeps a body on the battle plane: it moves only along x and z.</summary>
    Plane = FreezePositionY,
}
