using System.Numerics;
using Engine.Materials;
using Engine.Rendering;

namespace Client.App.Visuals;

/// <summary>
/// Plays a sprite sheet on a picture's material: frames run left to right along a row, rows from
/// the top of the sheet down, one frame every <see cref="playSpeed"/> seconds.
/// </summary>
public class AnimatedUV : Component
{
    public bool isLoop = true;

    /// <summary>Frames per row.</summary>
    public int width;

    /// <summary>Rows of the sheet.</summary>
    public int height;

    /// <summary>Kept with the effect's settings; the sheet's pace is <see cref="playSpeed"/>.</summary>
    public float lifeTime = 1f;

    /// <summary>Seconds per frame.</summary>
    public float playSpeed = 0.1f;

    /// <summary>The picture whose material is animated.</summary>
    public TextureQuad? renderer;

    /// <summary>Time since the last frame change; starts high so the first frame hook moves on at once.</summary>
    public float life = 990f;

    /// <summary>The current frame.</summary>
    public int count;

    protected override void Update()
    {
        life += Time.deltaTime;
        if (life <= playSpeed)
        {
            return;
        }
        life = 0f;
        count++;
        if (count >= width * height)
        {
            if (isLoop)
            {
                count = 0;
            }
            else
            {
                Destroy(gameObject);
            }
        }
        if (!renderer || width <= 0 || height <= 0)
        {
            return;
        }
        var material = OwnMaterial.Of(renderer!);
        material.SetTextureScale(Shader.MainTex, new Vector2(1f / width, 1f / height));
        material.SetTextureOffset(Shader.MainTex, new Vector2(count % width / (float)width, (height - 1 - count / width) / (float)height));
    }
}
