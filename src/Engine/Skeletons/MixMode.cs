namespace Engine.Skeletons;

/// <summary>How a timeline writes its value into the pose.</summary>
public enum MixMode
{
    /// <summary>
    /// The lowest track: the properties were reset to the setup pose first, and each animation
    /// adds its weighted difference from setup. Weights of a cross-fade add up to 1, so the blend
    /// of two animations is exact, and a property only one of them keys fades from or to setup.
    /// </summary>
    Setup,

    /// <summary>Upper tracks: move the current value towards the keyed value by the weight.</summary>
    Replace,
}
