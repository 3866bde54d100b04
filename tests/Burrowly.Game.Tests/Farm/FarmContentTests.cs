/*
 * Checks the farm's configured content against its art and animation data rather than its
 * behaviour. It starts the farm, takes the crops, operations and plots from it, and looks up in
 * the skeletons the animation names built from each crop and operation name. A crop or operation
 * added without its matching art therefore fails here.
 */
using Burrowly.Engine.Animation;
using Burrowly.Game.Farm;

namespace Burrowly.Game.Tests.Farm;

public sealed class FarmContentTests : IDisposable
{
    private readonly string _dir = TempFolder.Make("farm-content");

    public void Dispose() => TempFolder.Remove(_dir);

    [Fact]
    public void Every_crop_and_operation_has_its_pictures_and_animations()
    {
        using var play = FarmPlay.Start(_dir);
        var farm = play.Farm;
        Assert.True(farm.plantObjects.Count >= 5);
        Assert.True(farm.operateObjects.Count >= 3);
        var crop = SkeletonDataRegistry.Get(FarmSkeletons.Crop)!;
        var sow = SkeletonDataRegistry.Get(FarmSkeletons.Sow)!;
        var harvest = SkeletonDataRegistry.Get(FarmSkeletons.Harvest)!;
        var operate = SkeletonDataRegistry.Get(FarmSkeletons.Operate)!;
        foreach (var p in farm.plantObjects)
        {
            Assert.InRange(p.StageCount, 3, 5);
            Assert.All(p.plantStages, s => Assert.NotNull(s));
            Assert.NotNull(p.seedIcon);
            Assert.NotNull(p.bagIcon);
            Assert.True(p.SeedPriceValue > 0 && p.SellPriceValue > 0, p.plantName);
            // Animation names count stages from 1, and each stage needs two: for a crop named
            // carrot, the first stage needs carrot_1 and carrot_1-2.
            for (var s = 1; s <= p.StageCount; s++)
            {
                Assert.NotNull(crop.FindAnimation(p.plantName + "_" + s));
                Assert.NotNull(crop.FindAnimation(p.plantName + "_" + s + "-2"));
            }
            Assert.NotNull(sow.FindAnimation("Sow_" + p.plantName));
            Assert.NotNull(harvest.FindAnimation(p.plantName));
        }
        Assert.Contains(farm.plantObjects, p => p.plantSellType == PlantSellType.Diamond);
        Assert.Contains(farm.plantObjects, p => p.plantSellType == PlantSellType.Gold);
        // stage times from seconds to minutes
        Assert.Contains(farm.plantObjects, p => p.timeBtwStages < 60);
        Assert.Contains(farm.plantObjects, p => p.timeBtwStages >= 120);
        foreach (var o in farm.operateObjects)
        {
            Assert.NotNull(o.icon);
            Assert.NotNull(operate.FindAnimation(o.operateName));
        }
        // six plots, some opening only at grades 2 to 4
        Assert.Equal(6, farm.Lands.Count());
        // The filter drops plots with a grade of 1 or less. Of the six, exactly three must remain,
        // one for each of the grades 2, 3 and 4.
        Assert.Equal([2, 3, 4], farm.Lands.Select(l => l.unlockLv).Where(l => l > 1).OrderBy(l => l));
    }
}
