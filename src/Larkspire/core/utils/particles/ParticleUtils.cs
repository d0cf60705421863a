/*
 * Configures a particle system one module at a time through static setters that write straight
 * into the system passed in and keep no state here. Plain numbers go through the MinMax builders
 * below, which wrap constants, ranges or curves in the MinMaxCurve the modules take. Several
 * setters share a module, so a later call overwrites what an earlier one set there. Switching a
 * module on or off and filling in its values are sometimes separate calls, as with velocity.
 * SystemOnChild stands apart: it finds a system in an object tree instead of configuring one.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Particles;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform.Utils;

/// <summary>Sets up particle systems from code: module settings and the value holders they take.</summary>
public static class ParticleUtils
{
    /// <summary>Start size and colour as constants, the lifetime random between <paramref name="min"/> and <paramref name="max"/>; a positive delay replaces the start delay.</summary>
    public static void SetMain(ParticleSystem ps, float startSize, Color startColor, float min, float max, float startDelay = 0f)
    {
        var main = ps.Main;
        main.StartSize = MinMaxConstant(startSize);
        main.StartColor = startColor;
        // Zero, the default, means "keep": passing 0 does not clear a delay set earlier.
        if (startDelay > 0f)
        {
            main.StartDelay = MinMaxConstant(startDelay);
        }

        main.StartLifetime = MinMaxTwoConstants(min, max);
    }

    public static void SetStartColor(ParticleSystem ps, Gradient startGradient) => ps.Main.StartColor = new MinMaxGradient(startGradient);

    /// <summary>
    /// Writes the same setting as SetStartColor and SetMain, so the last of the three calls decides
    /// the start colour.
    /// </summary>
    public static void SetColor(ParticleSystem ps, Color startColor) => ps.Main.StartColor = startColor;

    /// <summary>
    /// The scale is stored even when enabled is false, so it is in place if the module is switched
    /// on later.
    /// </summary>
    public static void SetShape(ParticleSystem ps, Vector3 scale, bool enabled)
    {
        ps.Shape.Enabled = enabled;
        ps.Shape.Scale = scale;
    }

    /// <summary>The shape type; radius and thickness only for a hemisphere or a circle.</summary>
    public static void SetShapeType(ParticleSystem ps, ParticleShapeType type, float radius = 1f, float radiusThickness = 1f)
    {
        ps.Shape.ShapeType = type;
        // For other shapes both arguments are dropped and the module keeps the radius and
        // thickness it had.
        if (type is ParticleShapeType.Hemisphere or ParticleShapeType.Circle)
        {
            ps.Shape.Radius = radius;
            ps.Shape.RadiusThickness = radiusThickness;
        }
    }

    /// <summary>Arc mode and spread; the speed only for the loop and ping-pong modes.</summary>
    public static void SetShapeArc(ParticleSystem ps, ParticleArcMode arcMode, float arcSpeed, float arcSpread = 0f)
    {
        ps.Shape.ArcMode = arcMode;
        ps.Shape.ArcSpread = arcSpread;
        // The spread above is written for every mode, but in the remaining modes arcSpeed is
        // ignored and the old speed stays.
        if (arcMode is ParticleArcMode.Loop or ParticleArcMode.PingPong)
        {
            ps.Shape.ArcSpeed = arcSpeed;
        }
    }

    /// <summary>The image the system's particles show.</summary>
    public static void SetMaterial(ParticleSystem ps, Sprite? material) => ps.Sprite = material;

    /// <summary>
    /// Rows come before columns in the parameters: passing only 4 gives a sheet one tile wide and
    /// four tiles high.
    /// </summary>
    public static void SetTextureSheetAnimation(ParticleSystem ps, bool enabled, int numTilesY, int numTilesX = 1)
    {
        var sheet = ps.TextureSheetAnimation;
        sheet.Enabled = enabled;
        sheet.NumTilesX = numTilesX;
        sheet.NumTilesY = numTilesY;
    }

    /// <summary>By time: the rate over time random between the two, none by distance; by distance the other way round. Other types keep the rates.</summary>
    public static void SetEmission(ParticleSystem ps, ParticleEmissionType type, float min, float max, bool enabled)
    {
        var emission = ps.Emission;
        emission.Enabled = enabled;
        switch (type)
        {
            case ParticleEmissionType.Time:
                // The other rate is zeroed because both belong to the same module; a distance rate
                // left by an earlier call would otherwise stay set beside the new rate over time.
                emission.RateOverDistance = MinMaxConstant(0f);
                emission.RateOverTime = MinMaxTwoConstants(min, max);
                break;
            case ParticleEmissionType.Distance:
                emission.RateOverDistance = MinMaxTwoConstants(min, max);
                emission.RateOverTime = MinMaxConstant(0f);
                break;
        }
    }

    public static void SetColorOverLifetime(ParticleSystem ps, Gradient gradient, bool enabled)
    {
        ps.ColorOverLifetime.Enabled = enabled;
        ps.ColorOverLifetime.Color = new MinMaxGradient(gradient);
    }

    /// <summary>
    /// With the defaults a particle shrinks from full size at time 0 to nothing at time 1, along an
    /// eased curve.
    /// </summary>
    public static void SetSizeOverLifetime(ParticleSystem ps, bool enabled, float valueStart = 1f, float valueEnd = 0f, float timeStart = 0f, float timeEnd = 1f)
    {
        ps.SizeOverLifetime.Enabled = enabled;
        ps.SizeOverLifetime.Size = MinMaxCurveEaseInOut(valueStart, valueEnd, timeStart, timeEnd);
    }

    /// <summary>
    /// Replaces the same size curve SetSizeOverLifetime writes; use this form when two end points
    /// are not enough.
    /// </summary>
    public static void SetSizeOverLifetimeCurve(ParticleSystem ps, bool enabled, Keyframe[] keyframes)
    {
        ps.SizeOverLifetime.Enabled = enabled;
        ps.SizeOverLifetime.Size = MinMaxCurveKeyFrames(keyframes);
    }

    /// <summary>
    /// The velocity setter that switches the module on or off. The radial, linear and orbital
    /// setters only fill in values, so they need this call, before or after them, if the module is
    /// not already enabled.
    /// </summary>
    public static void SetVelocityOverLifetime(ParticleSystem ps, bool enabled, ParticleSimulationSpace space, float speedModifier = 1f)
    {
        var velocity = ps.VelocityOverLifetime;
        velocity.Enabled = enabled;
        velocity.Space = space;
        velocity.SpeedModifier = MinMaxConstant(speedModifier);
    }

    /// <summary>The radial velocity; whether the module is on stays as it was.</summary>
    public static void SetRadialVelocity(ParticleSystem ps, float radMin = 0f, float radMax = 0f) =>
        ps.VelocityOverLifetime.Radial = MinMaxTwoConstants(radMin, radMax);

    /// <summary>
    /// All three axes are written on each call. Giving only the x range therefore resets y and z to
    /// 0, even if an earlier call had set them.
    /// </summary>
    public static void SetLinearVelocity(ParticleSystem ps, float xMin = 0f, float xMax = 0f, float yMin = 0f, float yMax = 0f, float zMin = 0f, float zMax = 0f)
    {
        var velocity = ps.VelocityOverLifetime;
        velocity.X = MinMaxTwoConstants(xMin, xMax);
        velocity.Y = MinMaxTwoConstants(yMin, yMax);
        velocity.Z = MinMaxTwoConstants(zMin, zMax);
    }

    /// <summary>
    /// As with the linear form, omitted axes are reset to 0; linear and radial values are left
    /// alone.
    /// </summary>
    public static void SetOrbitalVelocity(ParticleSystem ps, float orbXMin = 0f, float orbXMax = 0f, float orbYMin = 0f, float orbYMax = 0f, float orbZMin = 0f, float orbZMax = 0f)
    {
        var velocity = ps.VelocityOverLifetime;
        velocity.OrbitalX = MinMaxTwoConstants(orbXMin, orbXMax);
        velocity.OrbitalY = MinMaxTwoConstants(orbYMin, orbYMax);
        velocity.OrbitalZ = MinMaxTwoConstants(orbZMin, orbZMax);
    }

    /// <summary>
    /// Only the Z axis is set; X and Y keep their values.
    /// </summary>
    public static void SetRotationOverLifetime(ParticleSystem ps, float min, float max, bool enabled)
    {
        ps.RotationOverLifetime.Enabled = enabled;
        ps.RotationOverLifetime.Z = MinMaxTwoConstants(min, max);
    }

    public static MinMaxCurve MinMaxConstant(float constant) => new(constant);

    /// <summary>
    /// The bounds are passed on in the order given, without sorting or checking; equal bounds leave
    /// a single possible value.
    /// </summary>
    public static MinMaxCurve MinMaxTwoConstants(float constantMin, float constantMax) => new(constantMin, constantMax);

    /// <summary>
    /// Here the first number is a multiplier on the curve, unlike the two-number form above, where
    /// it is the lower bound.
    /// </summary>
    public static MinMaxCurve MinMaxCurve(float multiplier, AnimationCurve animCurve) => new(multiplier, animCurve);

    /// <summary>
    /// One multiplier applies to both curves, so differing scales must be built into the curves
    /// themselves.
    /// </summary>
    public static MinMaxCurve MinMaxTwoCurves(float multiplier, AnimationCurve curve1, AnimationCurve curve2) => new(multiplier, curve1, curve2);

    /// <summary>
    /// Builds a flat curve rather than a plain constant as MinMaxConstant does. The value comes
    /// first here but last in AnimationCurve.Constant, so the arguments are reordered.
    /// </summary>
    public static MinMaxCurve MinMaxCurveConstant(float value = 1f, float timeStart = 0f, float timeEnd = 1f) =>
        new(1f, AnimationCurve.Constant(timeStart, timeEnd, value));

    /// <summary>
    /// Values come before times in the parameters, while the curve takes time and value pairs. The
    /// defaults run from (0, 1) to (1, 0), giving 0.5 at time 0.5.
    /// </summary>
    public static MinMaxCurve MinMaxCurveLinear(float valueStart = 1f, float valueEnd = 0f, float timeStart = 0f, float timeEnd = 1f) =>
        new(1f, AnimationCurve.Linear(timeStart, valueStart, timeEnd, valueEnd));

    /// <summary>
    /// Same pairing and end points as the linear form, but the change is slow near both ends and
    /// fastest in between.
    /// </summary>
    public static MinMaxCurve MinMaxCurveEaseInOut(float valueStart = 1f, float valueEnd = 0f, float timeStart = 0f, float timeEnd = 1f) =>
        new(1f, AnimationCurve.EaseInOut(timeStart, valueStart, timeEnd, valueEnd));

    /// <summary>
    /// The multiplier of 1 leaves the key values as the caller wrote them.
    /// </summary>
    public static MinMaxCurve MinMaxCurveKeyFrames(Keyframe[] keyframes) => new(1f, new AnimationCurve(keyframes));

    public static MinMaxCurve MinMaxTwoCurvesKeyFrames(Keyframe[] keyframes1, Keyframe[] keyframes2) =>
        new(1f, new AnimationCurve(keyframes1), new AnimationCurve(keyframes2));

    /// <summary>The particle system on child <paramref name="index"/> of <paramref name="parent"/>, if that child exists and has one.</summary>
    internal static ParticleSystem? SystemOnChild(Transform parent, int index) =>
        parent.ChildCount > index ? parent.GetChild(index).GameObject.GetComponent<ParticleSystem>() : null;
}
