using Client.MasterData.Tables;
using Engine.UI.Widgets;

namespace Client.BattleView.Hud;

/// <summary>The marker on a unit widget's tap target: the skill it was picked for and its mark.</summary>
public sealed class TargetToken : Component
{
    public SkillData.Information? Skill;
    public UISprite? Token;
}
