using System.Numerics;

namespace Client.App.Visuals;

/// <summary>A ground shadow under a character: it follows the character and shrinks as the character rises, gone at height 10.</summary>
public class FollowingShadow : Component
{
    public Transform? Following;

    protected override void Update()
    {
        if (!Following)
        {
            return;
        }
        transform.position = Following!.position;
        var local = transform.localPosition;
        transform.localPosition = new Vector3(local.X, 0.001f, local.Z);
        transform.localScale = Vector3.One * (0.065f * MathF.Max(0f, 10f - Following.localPosition.Y));
    }
}
