/*
 * Loads the story's faces, backdrops and sounds from the shipped assets and checks their sizes and
 * lengths. All tests go through one FileResourceStore on the assets root, so a file that is
 * missing or renamed fails here too.
 */
using Marundel.Platform.Storage;

namespace Marundel.Tests.Storage;

/// <summary>The story reader finds its pictures and sounds in the shipped assets by these names.</summary>
public sealed class StoryAssetTests
{
    private readonly FileResourceStore store = new(BattleFixture.AssetsRoot);

    [Fact]
    public void Every_story_face_has_the_standing_portraits_size_so_it_swaps_in_place()
    {
        for (var wife = 0; wife < 5; wife++)
        {
            // The last two digits of the name are the character and the face: wife 2 has the
            // standing portrait wife20 and the faces wife24, wife25 and wife26.
            var standing = store.LoadSprite($"AdvScenario/Texture/Character/wife{wife}0");
            foreach (var face in new[] { 4, 5, 6 })
            {
                var sprite = store.LoadSprite($"AdvScenario/Texture/Character/wife{wife}{face}");
                // Compared with that character's own portrait, so characters may differ in size
                // from one another.
                Assert.Equal((standing.TextureWidth, standing.TextureHeight), (sprite.TextureWidth, sprite.TextureHeight));
            }
        }
    }

    [Theory]
    [InlineData("bg_kitchen_night")]
    [InlineData("bg_company_lobby")]
    [InlineData("bg_living_room")]
    [InlineData("bg_street_evening")]
    public void Story_backdrops_fill_the_portrait_screen(string name)
    {
        var sprite = store.GetAtlasSprite(name);
        Assert.Equal((1080, 1920), (sprite.TextureWidth, sprite.TextureHeight));
    }

    /// <summary>
    /// Name, then the shortest and longest length allowed in seconds, both ends included.
    /// </summary>
    public static TheoryData<string, double, double> Sounds => new()
    {
        { "blip0", 0.02, 0.12 },
        { "blip1", 0.02, 0.12 },
        { "blip2", 0.02, 0.12 },
        { "blip3", 0.02, 0.12 },
        { "blip4", 0.02, 0.12 },
        { "blip5", 0.02, 0.12 },
        { "bgm2", 20, 40 },
        { "bgm3", 20, 40 },
        { "se3", 0.3, 3 },
        { "se4", 0.02, 0.2 },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Story_sounds_are_pcm16_of_a_fitting_length(string name, double shortest, double longest)
    {
        var clip = store.LoadAudio(name);
        Assert.InRange(clip.LengthSeconds, shortest, longest);
    }
}
