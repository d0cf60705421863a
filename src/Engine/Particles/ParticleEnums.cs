namespace Larkspire.Engine.Particles;

/// <summary>Where particles are born. The 2D system emits in the xy plane; the numbers are fixed.</summary>
public enum ParticleShapeType
{
    /// <summary>A disc, every direction outwards.</summary>
    Sphere = 0,

    /// <summary>The upper half disc (+y), outwards.</summary>
    Hemisphere = 2,

    /// <summary>A base line of twice the radius along x, directions fanning out from +y by up to the angle.</summary>
    Cone = 4,

    /// <summary>A box of the shape's scale, straight up.</summary>
    Box = 5,

    /// <summary>A disc swept over the arc, outwards.</summary>
    Circle = 10,

    /// <summary>A line of twice the radius along x, straight up.</summary>
    Edge = 12,
}

/// <summary>How a circle's emission point moves round its arc.</summary>
public enum ParticleArcMode
{
    Random = 0,
    Loop = 1,
    PingPong = 2,
    BurstSpread = 3,
}

/// <summary>What drives emission: elapsed time or distance the emitter moved.</summary>
public enum ParticleEmissionType
{
    Time = 0,
    Distance = 1,
}

/// <summary>Local: particles move with the emitter. World: they stay where they were born.</summary>
public enum ParticleSimulationSpace
{
    Local = 0,
    World = 1,
    Custom = 2,
}

public enum ParticleStopBehavior
{
    /// <summary>No new particles; the living ones finish their lives.</summary>
    StopEmitting = 0,
    StopEmittingAndClear = 1,
}

public enum MinMaxCurveMode
{
    Constant = 0,
    Curve = 1,
    TwoCurves = 2,
    TwoConstants = 3,
}

public enum MinMaxGradientMode
{
    Color = 0,
    Gradient = 1,
    TwoColors = 2,
    TwoGradients = 3,
}

/// <summary>What a system does when it stops: nothing, hide its object, destroy its object, or call back its object's handlers.</summary>
public enum ParticleSystemStopAction
{
    None = 0,
    Disable = 1,
    Destroy = 2,
    Callback = 3,
}
