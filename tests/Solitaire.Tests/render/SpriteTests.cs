/*
 * Checks how a sprite picks its image source: by language, by a later resource swap, or from a
 * whole texture without an atlas. Values set before Start are picked up by the first generation.
 * Afterwards UpdateResource or Generate changes the mesh at once, so those checks step no further
 * frames.
 */
using System.Numerics;
using Engine;

namespace Solitaire.Tests.Render;

public class SpriteTests
{
    [Theory]
    [InlineData("English", "frame")]
    [InlineData("German", "plain")]
    public void The_image_for_the_current_language_is_chosen_before_generation(string language, string expected)
    {
        using var rs = QuadMeshTests.WithAtlas();
        ((FixedDeviceInfo)rs.Scene.Services.Device).SystemLanguage = language;
        rs.Scene.CreateObject("Localisation").AddComponent<CLocalization>();
        // The English case must pass over the French entry to reach the second one. German matches
        // neither entry, so the file name given to AddSprite stays.
        var s = rs.AddSprite("flag", "plain", x =>
        {
            x.m_LocalizeSpriteData.Add(new CLocalizeSpriteInfo { m_Language = "French", m_Resource = "none-such" });
            x.m_LocalizeSpriteData.Add(new CLocalizeSpriteInfo { m_Language = "English", m_Resource = "frame" });
        });
        rs.Start();
        rs.Host.Step(1);
        Assert.Equal(expected, s.m_Misc.m_Filename);
    }

    [Fact]
    public void Update_resource_swaps_the_image_and_its_size()
    {
        using var rs = QuadMeshTests.WithAtlas();
        var s = rs.AddSprite("swap", "plain");
        rs.Start();
        rs.Host.Step(1);
        s.UpdateResource("frame", true);
        // Both images share the width 100, so the height going from 50 to 100 is what proves the
        // swap.
        Assert.Equal(new Vector2(100, 100), s.m_InternalQuadData.m_RenderedSize);
        Assert.Equal(100, s.m_Components.m_Renderer!.bounds.size.Y, 3);
        Assert.Equal(1, s.m_Misc.m_SelectedTextureIndex);
        Assert.Same(rs.Atlas!.m_MaterialData[0].m_Texture, s.m_Misc.m_Texture);
    }

    [Fact]
    public void A_whole_texture_sprite_gets_its_own_material()
    {
        using var rs = new RenderScene();
        var tex = Texture.Solid(30, 20, Color.Red);
        // With an empty image name and no atlas in the scene, size and material come from the
        // texture itself.
        var s = rs.AddSprite("tex", "", x => x.m_Misc.m_Texture = tex);
        rs.Start();
        rs.Host.Step(1);
        Assert.Same(tex, s.m_Components.m_Renderer!.material!.mainTexture);
        Assert.Equal(new Vector2(30, 20), s.m_InternalQuadData.m_RenderedSize);
        // The whole texture is used, so the coordinates span 0 to 1, clockwise from the top left.
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) }, s.m_Components.m_Renderer.mesh!.uv);

        // A manual rectangle reaches the mesh with the same generation.
        s.m_UVSettings.m_Override = new Vector4(0, 1, 0.5f, 0);
        s.Generate();
        // The override reads as left 0, top 1, right 0.5, bottom 0, with v already pointing up.
        // The right-hand corners therefore move to u = 0.5.
        Assert.Equal(new Vector2(0.5f, 1), s.m_Components.m_Renderer.mesh!.uv[1]);
        Assert.Equal(new Vector2(0.5f, 0), s.m_Components.m_Renderer.mesh!.uv[2]);
    }
}
