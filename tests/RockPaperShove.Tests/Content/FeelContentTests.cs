/*
 * Tests the reading of feel.json, first as shipped and then with one value spoiled in memory. The
 * shipped numbers are checked by sign and range, not exactly, but the theory's rows quote the
 * shipped text and must follow it when it is retuned. A spoiled value must raise a
 * ContentException whose message starts with the file, the entry and the field.
 */
using RockPaperShove.Content;

namespace RockPaperShove.Tests.Content;

[Collection(nameof(FeelContentTests))]
public sealed class FeelContentTests
{
    private static string Shipped => File.ReadAllText(Path.Combine(GameContent.DefaultFolder, FeelContent.FileName));

    [Fact]
    public void The_shipped_feel_is_read_whole()
    {
        var feel = FeelContent.Load(GameContent.DefaultFolder);
        Assert.True(feel.hand.topSpeed > 0 && feel.hand.acceleration > 0 && feel.hand.braking > 0);
        Assert.True(feel.enemy.braking > 0 && feel.enemy.mass > 0);
        Assert.True(feel.camera.offset.Y < 0 && feel.camera.offset.Z < 0);
        Assert.InRange(feel.hit.pauseFrames, 1, 10);
    }

    [Theory]
    [InlineData("\"topSpeed\": 1.8", "\"topSpeed\": 0", "feel.json: hand.topSpeed: must be a number above 0 and at most 20, not 0")]
    [InlineData("\"braking\": 0.12", "\"braking\": \"slow\"", "feel.json: enemy.braking: must be a number above 0 and at most 5, not ")]
    [InlineData("\"pauseFrames\": 4", "\"pauseFrames\": 2.5", "feel.json: hit.pauseFrames: must be a whole number from 0 to 30, not 2.5")]
    [InlineData("\"shakeMax\": 0.9", "\"shakeMax\": 0.2", "feel.json: hit.shakeMax: must be at least shakeMin (0.5)")]
    [InlineData("\"z\": -6.02", "\"z\": 3", "feel.json: camera.offset.z: must be a number from -50 to 0, not 3")]
    [InlineData("\"glide\": 5.0", "\"glid\": 5.0", "feel.json: camera.glid: is not a field of the camera")]
    [InlineData("\"mass\": 1.0,\n    \"friction\"", "\"friction\"", "feel.json: enemy.mass: is missing")]
    public void A_bad_value_is_named_by_file_entry_and_field(string pFind, string pReplace, string pMessage)
    {
        // The row for the missing mass spans a line break written as \n, so text with \r\n is
        // brought into line first.
        var json = Shipped.Replace("\r\n", "\n", StringComparison.Ordinal);
        // Without this check, a row whose text no longer occurs would replace nothing, and the
        // failure would only say that no exception came.
        Assert.Contains(pFind, json, StringComparison.Ordinal);
        var e = Assert.Throws<ContentException>(() => FeelContent.Parse(json.Replace(pFind, pReplace, StringComparison.Ordinal), FeelContent.FileName));
        Assert.StartsWith(pMessage, e.Message, StringComparison.Ordinal);
    }
}
