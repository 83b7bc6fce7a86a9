namespace Client.Battle.View;

/// <summary>The settings panel the battle can open; it pauses the battle until it closes.</summary>
public interface IBattleSettings
{
    /// <summary>Run when the panel closes.</summary>
    Action? closeCB { get; set; }

    void Show();

    /// <summary>Hides the panel, which runs <see cref="closeCB"/>.</summary>
    void Close() => closeCB?.Invoke();
}
