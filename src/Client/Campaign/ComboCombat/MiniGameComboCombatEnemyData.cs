using System.Collections;
using System.Numerics;
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Tasks;
using Client.MasterData.Tables;
using Client.UI.Figures;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Client.Campaign.ComboCombat;

/// <summary>
/// One enemy of the combo-combat queues: its colour, the strikes it still needs (one life icon
/// each) and its points; its figure dressed as the colour's card with the colour's outline, the
/// burst and sound of a strike, its fade on death and its walk up the queue.
/// </summary>
public sealed class MiniGameComboCombatEnemyData : Component
{
    // The side names are the screen asset's, lower case as it spells them.
#pragma warning disable CS8981
    public enum direction
#pragma warning restore CS8981
    {
        left = 0,
        right = 1,
    }

    public const string HitEffect = "Effects/combat_hit";
    public const string HitSoundKey = "2_lobby_sfx_MiniGameComboCombat_hit_";
    public const string DeadSoundKey = "2_lobby_sfx_MiniGameComboCombat_dead";

    /// <summary>Seconds a burst stays before it is removed.</summary>
    public const float EffectSeconds = 5f;

    public MyUnitSprite? skela;
    public UITexture? shadowTex;
    public UIGrid? lifeHintGrid;
    public GameObject? hitFXRoot;
    public GameObject? lifeObject;
    public Color4 originColor = Color4.White;
    public Vector4 fxRange;
    public List<Color4> outLineColors = [];
    public int life;
    public float diedFadeTime = 0.5f;
    public GameObject? newPrefab;
    public Sequence? tweenEffect;
    public int point;
    public MiniGameComboCombatController.EnemyLevel EnemyLevel;
    public direction enemyDirection;
    public UIGrid? lifeHintGrid_left;
    public UIGrid? lifeHintGrid_right;
    public GameObject? lifeObject_left;
    public GameObject? lifeObject_right;

    /// <summary>The figure's card, chosen by colour in <see cref="Setup"/>.</summary>
    public int cardID;

    /// <summary>
    /// Dresses the enemy by its colour: the colour's card, outline and life icons; a reverse enemy
    /// shows its lives on the other side's grid, the sign that the other control strikes it.
    /// </summary>
    public void Setup(int RedID, int BlueID, int GreenID, int RevID)
    {
        var right = enemyDirection == direction.right;
        (lifeHintGrid, lifeObject) = right ? (lifeHintGrid_right, lifeObject_right) : (lifeHintGrid_left, lifeObject_left);
        cardID = EnemyLevel switch
        {
            MiniGameComboCombatController.EnemyLevel.Blue => BlueID,
            MiniGameComboCombatController.EnemyLevel.Green => GreenID,
            MiniGameComboCombatController.EnemyLevel.Red => RedID,
            _ => RevID,
        };
        if (EnemyLevel == MiniGameComboCombatController.EnemyLevel.Rev)
        {
            (lifeHintGrid, lifeObject) = right ? (lifeHintGrid_left, lifeObject_left) : (lifeHintGrid_right, lifeObject_right);
        }
        ShowGrid(lifeHintGrid_left, lifeHintGrid == lifeHintGrid_left);
        ShowGrid(lifeHintGrid_right, lifeHintGrid == lifeHintGrid_right);
        if (skela)
        {
            skela!.Setup_btChar_skela(CardData.GetInstance().GetDataInfo(cardID), null);
            if (skela.skelaBattleChar?.skeleton is { } skeleton)
            {
                originColor = skeleton.Color;
            }
            var level = (int)EnemyLevel;
            if (level < outLineColors.Count)
            {
                skela.outlineColor_battleChar = outLineColors[level];
            }
            skela.hasOutline_battleChar = true;
            skela.gameObject.SetActive(true);
        }
        if (!lifeHintGrid || !lifeObject)
        {
            return;
        }
        for (var i = 0; i < life; i++)
        {
            newPrefab = CreateObject(lifeObject!, lifeHintGrid!.transform);
            newPrefab.name = "life" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var looks = newPrefab.transform;
            for (var look = 0; look < looks.childCount; look++)
            {
                looks.GetChild(look).gameObject.SetActive(look == (int)EnemyLevel);
            }
            newPrefab.SetActive(true);
        }
        lifeHintGrid!.Reposition();
    }

    private static void ShowGrid(UIGrid? grid, bool shown)
    {
        if (grid)
        {
            grid!.gameObject.SetActive(shown);
        }
    }

    /// <summary>
    /// A strike's look, before the life is taken: the last life icon flies up spinning and fades,
    /// the figure flinches, a burst shows for a while and one of three hit sounds plays.
    /// </summary>
    public void HitFX()
    {
        // The grid's first child is the template: the icons follow it, the last one at index life.
        if (lifeHintGrid && life >= 0 && life < lifeHintGrid!.transform.childCount)
        {
            var icon = lifeHintGrid.transform.GetChild(life);
            var spin = 0f;
            var start = icon.localPosition;
            Tween.To(() => icon.localPosition.Y, y => icon.localPosition = new Vector3(start.X, y, start.Z), 100f, 1f).SetTarget(icon);
            Tween.To(() => spin, a =>
            {
                spin = a;
                icon.localEulerAngles = new Vector3(0f, 0f, a);
            }, 3600f, 1f).SetTarget(icon).OnComplete(() => icon.gameObject.SetActive(false));
            if (icon.GetComponent<UIWidget>() is not null)
            {
                TweenColor.Begin(icon.gameObject, 0.5f, new Color4(1f, 1f, 1f, 0f)).ignoreTimeScale = false;
            }
        }
        skela?.TriggerWoundAnimation();
        if (hitFXRoot && FileManager.LoadFX(HitEffect) is { } template)
        {
            // The first two ranges are drawn as well, as the art has them, but only the x offset is used.
            _ = GlobalRandom.Range(fxRange.X, fxRange.Y);
            var fx = CreateFX(template, new Vector3(GlobalRandom.Range(fxRange.Z, fxRange.W), 0f, 0f), hitFXRoot!.transform);
            fx.name = template.name;
            Destroy(fx, EffectSeconds);
        }
        PlaySound(HitSoundKey + GlobalRandom.Range(1, 4).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The strike as a whole: its look, then a life less.</summary>
    public void Hit()
    {
        HitFX();
        life--;
    }

    /// <summary>The death: its sound and animation, then the figure and shadow fade out and the enemy is gone.</summary>
    public void Died()
    {
        PlaySound(DeadSoundKey);
        skela?.TriggerDeadAnimation();
        if (skela?.skelaBattleChar?.skeleton is null)
        {
            Destroy(gameObject);
            return;
        }
        tweenEffect?.Kill();
        // The queue moves up at once: the dying enemy fades where it fell, on the task host.
        if (CoRoutineHub.GetInstance() is not { } hub)
        {
            Destroy(gameObject);
            return;
        }
        hub.StartCoroutine(Fade());
    }

    private IEnumerator Fade()
    {
        for (var t = diedFadeTime; t >= 0f; t -= Time.deltaTime)
        {
            if (!this)
            {
                yield break;
            }
            var alpha = diedFadeTime > 0f ? t / diedFadeTime : 0f;
            if (skela?.skelaBattleChar?.skeleton is { } skeleton)
            {
                skeleton.Color = skeleton.Color with { A = alpha };
            }
            if (shadowTex)
            {
                shadowTex!.alpha = alpha;
            }
            yield return null;
        }
        yield return null;
        if (this)
        {
            Destroy(gameObject);
        }
    }

    /// <summary>Walks up the queue to <paramref name="x"/> at <paramref name="speed"/>; the depth keeps nearer enemies in front.</summary>
    public void Forward(float x, int index, float speed)
    {
        StopAllCoroutines();
        skela?.WalkAnimation();
        StartCoroutine(Walk(x, (index + 1) * 0.0001f, speed));
    }

    private IEnumerator Walk(float x, float depth, float speed)
    {
        var from = transform.localPosition;
        var length = Math.Abs(from.X - x) / speed;
        for (var t = 0f; t < length; t += Time.deltaTime)
        {
            transform.localPosition = new(from.X + ((x - from.X) * (t / length)), from.Y, depth);
            yield return null;
        }
        transform.localPosition = new(x, from.Y, depth);
        skela?.IdleAnimation();
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at its origin and full size.</summary>
    public static GameObject CreateObject(GameObject template, Transform parent) => MiniGameComboCombatUI.CreateObject(template, parent);

    /// <summary>A copy of the effect under <paramref name="parent"/> at <paramref name="position"/>, full size.</summary>
    public static GameObject CreateFX(GameObject template, Vector3 position, Transform parent)
    {
        var fx = MiniGameComboCombatUI.CreateObject(template, parent);
        fx.transform.localPosition = position;
        return fx;
    }

    private static void PlaySound(string key)
    {
        if (ConfigStringData.GetInstance().GetConfig(key) is { Length: > 0 } clip)
        {
            SystemSFX.GetInstance().Play(clip);
        }
    }
}
