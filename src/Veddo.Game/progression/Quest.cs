using Veddo.Engine.Rendering;
using Veddo.Game.Frontend;

namespace Veddo.Game.Progression;

/// <summary>
/// One quest of the catalogue. The pool keeps references to these rows and stores them by
/// <see cref="NumInArray"/>, which the catalogue sets when it loads.
/// </summary>
public sealed class Quest
{
    public int NumInArray;
    public QuestType Type;
    public Sprite? Icon;

    /// <summary>A localisation key whose text holds {0} for <see cref="RequiredProgress"/>.</summary>
    public string Description = "";
    public int Reward;
    public int RequiredProgress;
    public bool ResetEveryGame;

    /// <summary>While it is not fulfilled the quest is never drawn; none means always.</summary>
    public QuestGiveCondition? Condition;
    public float ProbabilityToGive = 1f;

    public string LocalizedDescription => Localizer.Get(Description, RequiredProgress);
}
