namespace Islewatch.Engine.Physics;

/// <summary>
/// The physics layers the game uses and the masks built from them. A collider's layer is its scene object's
/// <see cref="Scenes.SceneObject.Layer"/>; layers run from 0 to 31.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;

    /// <summary>Objects on this layer opt out of queries made with <see cref="DefaultQueryMask"/>.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Objects the pointer counts as being over the interface (spell aiming does not start there).</summary>
    public const int Ui = 6;

    public const int Enemies = 8;

    /// <summary>Heroes, and the zones that must only meet what heroes meet.</summary>
    public const int Heroes = 9;

    /// <summary>The ground the spell aim marker follows.</summary>
    public const int Ground = 10;

    public const int Count = 32;

    /// <summary>Every layer but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultQueryMask = ~(1 << IgnoreRaycast);

    public const int AllLayers = ~0;

    /// <summary>Enemies and heroes: 768.</summary>
    public const int UnitsMask = (1 << Enemies) | (1 << Heroes);

    public static bool IsValid(int layer) => (uint)layer < Count;

    /// <summary>The mask of one layer; 0 for a number outside 0..31.</summary>
    public static int MaskOf(int layer) => IsValid(layer) ? 1 << layer : 0;

    public static bool Contains(int mask, int layer) => (mask & MaskOf(layer)) != 0;
}
