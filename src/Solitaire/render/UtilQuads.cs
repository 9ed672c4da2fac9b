using System.Numerics;
using Engine;

namespace Solitaire;

public static partial class Util
{
    /// <summary>Attaches a sprite's image (by exact name) to its quad object, makes its entries and picks the renderer's material.</summary>
    public static bool BuildQuad(CSprite sprite, ref UIQuadObject quad, string imageName, float depth, Vector3 position, enums._ORIGIN origin, float angle)
    {
        var image = string.IsNullOrEmpty(imageName) ? null : CAtlasManager.Instance?.Get(imageName, false);
        quad.m_AtlasData = image;
        quad.m_ScaleAsPercetage = sprite.m_ScaleAsPercentage;
        var mods = sprite.m_Modifiers;
        for (int i = 0; i < mods.Count; i++)
            if (mods[i] != null && mods[i].m_ModifierEnabled && mods[i].m_TransformModifier) mods[i].Process(sprite);
        if (quad.m_SliceCornerSize > 0) quad.AddQuads(9);
        else if (mods.Count == 0) quad.AddQuadData();
        else
        {
            bool any = false;
            for (int i = 0; i < mods.Count; i++)
                if (mods[i] != null && mods[i].m_ModifierEnabled) { mods[i].Process(sprite); any = true; }
            if (!any) quad.AddQuadData();
        }
        var renderer = sprite.m_Components.m_Renderer;
        if (renderer != null)
        {
            var cm = sprite.m_ColourAndMaterial;
            if (image?.m_SheetData != null)
            {
                renderer.material = cm.m_MaterialOverride ?? image.m_SheetData.m_Material;
                // An upright object clears an earlier tilt instead of keeping its stale offset.
                quad.m_RotationOffset = angle > 0 ? 360f - angle : 0f;
            }
            else
            {
                var tex = sprite.m_Misc.m_Texture;
                if (tex != null && string.IsNullOrEmpty(imageName) &&
                    (cm.m_MaterialOverride == null || (sprite.m_Misc.m_IsQuadUnique && cm.m_MaterialOverride.mainTexture != tex)))
                {
                    cm.m_MaterialOverride = UIMaterial(false);
                    cm.m_MaterialOverride.mainTexture = tex;
                }
                renderer.material = cm.m_MaterialOverride;
            }
        }
        return true;
    }

    /// <summary>A new material with the root's default shader (or the platform's alpha-blended one).</summary>
    public static Material UIMaterial(bool unused)
    {
        var shader = Game.Instance?.m_TextureSettings.m_DefaultShader;
        return new Material(string.IsNullOrEmpty(shader) ? Material.DefaultShaderName : shader);
    }

    /// <summary>
    /// Points the quad at an image again after the atlas changed: texture rectangle, image record and
    /// corners, without uploading. The drawn size is the owner's own (scale, added size, margins), not
    /// the raw image size.
    /// </summary>
    public static void UpdateQuadWithNewResource(ref UIQuadObject quad, string imageName)
    {
        var atlas = CAtlasManager.Instance;
        if (atlas == null || string.IsNullOrEmpty(imageName)) return;
        var image = atlas.Get(imageName, false);
        if (image == null)
        {
            int id = atlas.GetImageIDFromFilename(imageName);
            if (id >= 0) image = atlas.GetImageDataFromID(id);
        }
        if (image == null) return;
        // Set first, so the rectangle written below lands on this image's record and not a previous one.
        quad.m_AtlasData = image;
        var r = image.m_MetaData.m_UV;
        quad.SetUV(0, r.X, r.Y, r.Z, r.W);
        if (quad.m_BaseGraphic is CSprite sprite) sprite.UpdateSize();
        else
        {
            var t = image.m_MetaData.m_TrimSize;
            quad.m_RenderedSize = image.m_MetaData.m_Rotated == 90 ? new Vector2(t.Y, t.X) : t;
        }
        quad.RebuildMesh(true, false);
    }

    /// <summary>Whether (x, y) of the point lies in the box, the box's own z standing in for the point's.</summary>
    public static bool IsWithinBounds(in Bounds box, Vector3 point, Vector2 extra)
    {
        var c = box.center;
        var e = box.extents;
        float ex = e.X + extra.X, ey = e.Y + extra.Y;
        return point.X >= c.X - ex && point.X <= c.X + ex && point.Y >= c.Y - ey && point.Y <= c.Y + ey;
    }
}
