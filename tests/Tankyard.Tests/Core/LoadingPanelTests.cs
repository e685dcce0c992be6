using Tankyard.Core;
using Tankyard.Engine.Assets;
using Tankyard.Engine.Core;
using Tankyard.Engine.Rendering;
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

    [Fact]
    public void The_board_comes_up_out_of_black_complete_on_its_first_drawn_frame_and_the_fade_takes_no_touch()
    {
        var game = new GameHost();
        var renderer = new TextRecorder();
        game.Host.StepUntil(() => game.Runtime.ActiveScene == "MainScene", 600);

        // The frame that loaded the scene is not drawn: its objects have not had their first frame.
        game.Runtime.Render(renderer);
        Assert.Equal(0, renderer.Begins);

        var mask = game.Runtime.Find("mask")!.GetComponent<Image>()!;
        Assert.True(mask.GameObject.ActiveInHierarchy && mask.Color.A > 0.95f, "the main scene starts under the black mask");
        Assert.False(mask.RaycastTarget);

        game.Host.Step();
        game.Runtime.Render(renderer);
        Assert.Equal(1, renderer.Begins);
        Assert.Contains(game.Host.Find("coinNumTxt").GetComponent<Text>()!.Content, renderer.Texts);
        Assert.Contains(game.Host.Find("lvText").GetComponent<Text>()!.Content, renderer.Texts);

        // A drag during the fade reaches the board (a new player's, under the guide): the two starting tanks merge at once.
        game.Host.Drag("TankBg_1", "TankBg_2");
        game.Host.Step();
        Assert.True(mask.Color.A is > 0.05f and < 0.95f, $"the mask is at {mask.Color.A} in mid-fade");
        Assert.Equal(2, game.Data.tankAry[1, 1]);

        game.Host.StepSeconds(2.1);
        Assert.Empty(game.Runtime.FindAll("ScreenFade"));
    }

    private sealed class TextRecorder : IRenderer
    {
        public int Begins;
        public readonly List<string> Texts = new();
        public void Begin(System.Numerics.Vector2 screenSize, Color background) { Begins++; Texts.Clear(); }
        public void DrawSprite(Sprite sprite, in SpriteDraw draw) { }
        public void DrawText(FontAsset font, string text, in TextDraw draw) => Texts.Add(text);
        public void End() { }
    }
}
