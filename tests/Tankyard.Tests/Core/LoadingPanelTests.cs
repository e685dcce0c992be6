using Tankyard.Core;
using Tankyard.Engine.UI;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Core;

[Collection(GameCollection.Name)]
public class LoadingPanelTests
{
    [Fact]
    public void The_label_counts_one_step_per_frame_never_shows_zero_and_fades_into_the_main_scene()
    {
        var game = new GameHost();
        var label = game.Host.Find("loadPro").GetComponent<Text>()!;
        var mask = game.Runtime.FindAll("mask").Single();
        var labels = new List<string>();
        for (int f = 0; f < 102; f++)
        {
            game.Host.Step();
            labels.Add(label.Content);
        }
        // the count starts on the first frame and its first step lands after the second frame's update
        Assert.Equal(new[] { "", "", "Loading...1%", "Loading...2%" }, labels.Take(4));
        Assert.DoesNotContain("Loading...0%", labels);
        Assert.Equal("Loading...99%", labels[100]);
        Assert.Equal("Loading...100%", labels[101]);
        Assert.True(mask.ActiveSelf);                          // the fade starts in the frame that reaches 100
        Assert.Equal(0, game.Runtime.FindAll("LoadingPanel").Single().GetComponent<LoadingPanel>()!.i);

        game.Host.Step(30);
        Assert.Equal("Loading...100%", label.Content);
        Assert.Equal(Tankyard.TankyardGame.FirstScene, game.Runtime.ActiveScene);
        game.Host.Step(31);
        Assert.Equal("MainScene", game.Runtime.ActiveScene);
        Assert.NotNull(game.Runtime.Find("GameManager"));      // the manager survives the scene change
    }
}
