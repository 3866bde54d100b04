using Burrowly.Game.Presentation;

namespace Burrowly.Game.Bridges;

/// <summary>A test button that offers a rewarded ad and grants nothing.</summary>
public class TestButton : BaseReward
{
    public void Click() => BaseStaticAnim.ButtonShiny(transform, () => ShowReward(RewardType.FreeCoin));
}
