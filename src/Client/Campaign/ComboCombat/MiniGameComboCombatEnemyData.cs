using System.Collections;
using Engine.Core;

namespace Client.Campaign.ComboCombat;

/// <summary>One enemy of the combo-combat queues: its colour, the strikes it still needs and its points.</summary>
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

    public int life;

    public int point;

    public MiniGameComboCombatController.EnemyLevel EnemyLevel;

    public direction enemyDirection;

    /// <summary>The figure's card, chosen by colour in <see cref="Setup"/>.</summary>
    public int cardID;

    public float diedFadeTime = 0.5f;

    /// <summary>Dresses the enemy by its colour; a reverse enemy shows its lives on the other side's grid.</summary>
    public void Setup(int RedID, int BlueID, int GreenID, int RevID) => cardID = EnemyLevel switch
    {
        MiniGameComboCombatController.EnemyLevel.Blue => BlueID,
        MiniGameComboCombatController.EnemyLevel.Green => GreenID,
        MiniGameComboCombatController.EnemyLevel.Red => RedID,
        _ => RevID,
    };

    public void Hit() => life--;

    public void Died() => Destroy(gameObject);

    /// <summary>Walks up the queue to <paramref name="x"/> at <paramref name="speed"/>; the depth keeps nearer enemies in front.</summary>
    public void Forward(float x, int index, float speed)
    {
        StopAllCoroutines();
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
    }
}
