using Tankyard.Desktop;
using Tankyard.Engine.Assets;
using Tankyard.Engine.Diagnostics;

namespace Tankyard.Tests.Desktop;

public class BackendAssetsTests
{
    [Fact]
    public void A_file_is_decoded_once_and_a_broken_one_is_tried_and_logged_once()
    {
        var log = new MemoryLog();
        int loads = 0;
        Func<string, string> decode = file =>
        {
            loads++;
            if (file.EndsWith("bad.png", StringComparison.Ordinal)) throw new InvalidDataException("not a PNG");
            return "decoded " + file;
        };
        var good = new Sprite("Image/good", 1, 1, "/assets/Image/good.png");
        var bad = new Sprite("Image/bad", 1, 1, "/assets/Image/bad.png");

        for (int i = 0; i < 3; i++)
        {
            Assert.Equal("decoded /assets/Image/good.png", BackendAssets.GetOrLoad(good, decode, log, "picture"));
            Assert.Null(BackendAssets.GetOrLoad(bad, decode, log, "picture"));
        }

        Assert.Equal(2, loads);
        Assert.Equal(["error: picture /assets/Image/bad.png cannot be decoded: not a PNG"], log.Lines);
    }
}
