using Client.MasterData.Records;
using Engine.Materials;
using Engine.Skeletons;

namespace Client.App.Visuals;

/// <summary>Gives a set of skinned figures the materials of the adult or of the normal edition of the content.</summary>
public class SwitchMaterialForR18OrNot : Component
{
    public List<SkeletonAnimation?> TargetMeshes = [];

    /// <summary>The materials of the adult edition.</summary>
    public Material[] R18Only = [];

    /// <summary>The materials of the normal edition.</summary>
    public Material[] NormalOnly = [];

    protected override void OnEnable()
    {
        var materials = ContentEdition.Current == EVENT_TYPE.ADULT ? R18Only : NormalOnly;
        foreach (var mesh in TargetMeshes)
        {
            if (mesh)
            {
                mesh!.materials.Clear();
                mesh.materials.AddRange(materials);
            }
        }
    }
}
