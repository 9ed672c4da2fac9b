/*
 * Takes a sprite from its settings to a placed mesh. Activation sets m_FirstRun, and the next Tick
 * picks the localised image and calls Generate. That sizes the quad, attaches the image, sizes it
 * again, applies the anchor, computes the quad arrays and places the object through
 * UpdateObjectFromInspector. These steps share m_InternalQuadData and m_Misc, so their order
 * matters. Later ticks run down the click delay and pass the time to the button record.
 */
using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>
/// Shows one atlas image by name (or a whole texture): sized from the image, nine-sliced when asked,
/// placed by anchor and origin, and clickable through its button record. It builds itself on the first
/// tick after it becomes active and then only when asked.
/// </summary>
public partial class CSprite : CSpriteNode
{
    public CSpriteMisc m_Misc = new();
    public CSpriteUVSettings m_UVSettings = new();
    public List<CLocalizeSpriteInfo> m_LocalizeSpriteData = new();
    public CQuadButton m_ButtonData = new();
    public bool m_Clicked;
    public float m_DeltaTime;
    /// <summary>
    /// Builds still owed. Tick takes one off after each build, and activation and start set it to 1
    /// rather than add to it, so the two together cause one build if no tick falls between them.
    /// </summary>
    public int m_FirstRun = 1;
    public Vector3 m_TempVector;

    public bool IsIntialised => true;

    protected override void OnBecameActive()
    {
        base.OnBecameActive();
        m_ButtonData.m_DisableClickTimer = 0.25f;
        m_FirstRun = 1;
    }

    protected override void OnStart()
    {
        base.OnStart();
        m_FirstRun = 1;
    }

    protected override void OnFixedTick() => Tick();

    private void Tick()
    {
        // A sprite anchored to Parent is not built here, and its owed build stays pending while
        // that anchor is set.
        if (m_FirstRun > 0 && m_Anchor != enums._ORIGIN.Parent)
        {
            // Must come before Generate, which looks the image up by m_Misc.m_Filename.
            PickLocalisedImage();
            Generate(false, true);
            if (m_Components.m_Renderer != null) m_Components.m_Renderer.enabled = true;
            m_FirstRun--;
        }
        var game = Game.Instance;
        // Falls back to the fixed tick length when there is no game or it has no frame time yet.
        m_DeltaTime = game != null && game.m_FrameTime > 0 ? game.m_FrameTime : Scene.Time.fixedDeltaTime;
        if (m_ButtonData.m_DisableClickTimer > 0)
            m_ButtonData.m_DisableClickTimer = Math.Max(0f, m_ButtonData.m_DisableClickTimer - m_DeltaTime);
        if (m_InternalQuadData.Dirty) m_InternalQuadData.Dirty = false;
        m_ButtonData.Tick(m_DeltaTime);
    }

    /// <summary>The first entry whose language name contains the current language names the image.</summary>
    private void PickLocalisedImage()
    {
        var loc = CLocalization.Instance;
        if (loc == null || m_LocalizeSpriteData.Count == 0) return;
        var lang = loc.GetCurrentLanguage();
        if (string.IsNullOrEmpty(lang)) return;
        for (int i = 0; i < m_LocalizeSpriteData.Count; i++)
        {
            var e = m_LocalizeSpriteData[i];
            // The entry's text is searched for the current language, so one entry naming several
            // languages serves them all. Case matters, and without a match the file name stays as
            // it was.
            if (e == null || !e.m_Language.Contains(lang, StringComparison.Ordinal)) continue;
            m_Misc.m_Filename = e.m_Resource;
            return;
        }
    }

    /// <summary>
    /// Runs a whole tick, so an extra call also takes one more m_DeltaTime off the click delay.
    /// </summary>
    public override void ForceUpdate() => Tick();
    public override void PreRun() => Tick();

    // ---- message operations ----

    public void UpdateResource(string name)
    {
        m_Misc.m_Filename = name ?? "";
        DeleteObject();
        Generate(false, true);
    }

    public void UpdateResource(string name, bool lookUpAgain)
    {
        UpdateResource(name);
        // Generate has already placed the sprite without a lookup; this pass finds the image id,
        // takes the sheet's texture and places the sprite again.
        UpdateObjectFromInspector(true);
    }

    public void Reset(string _arguments)
    {
        // Only the exact text "alphaoff" makes the sprite transparent; any other argument, null
        // included, makes it opaque.
        m_ColourAndMaterial.m_Colour.a = _arguments == "alphaoff" ? 0f : 1f;
        m_InternalQuadData.RebuildMesh(false, true);
    }

    public void SetScale(float scale)
    {
        // Only stored here: m_RenderedSize follows when UpdateSize next runs.
        m_Scale = scale;
        m_InternalQuadData.Dirty = true;
    }

    public void SetRotation(float degrees)
    {
        m_Rotation = degrees;
        // Replaces the whole local rotation, so any tilt about X or Y is lost.
        transform.localEulerAngles = new Vector3(0, 0, degrees);
    }

    public bool UsesMargin() => m_Misc.m_Margin.X != 0 || m_Misc.m_Margin.Z != 0 || m_Misc.m_Margin.Y != 0;

    // ---- generation ----

    public override void Generate(bool forceUpdate = false, bool updateUV = true)
    {
        var quad = m_InternalQuadData;
        quad.m_SceneObject = gameObject;
        quad.m_BaseGraphic = this;
        quad.GetComponents();
        UpdateSize();
        // The corner size is known before the entries are made, so a sliced sprite gets its nine at once.
        quad.m_SliceCornerSize = Math.Max(m_Misc.m_SliceCornerSize, 0f);
        float angle = transform.eulerAngles.Z;
        if (Util.BuildQuad(this, ref quad, m_Misc.m_Filename, m_GraphicDepth, Vector3.Zero, m_Origin, angle))
        {
            quad.m_SliceCornerSize = Math.Max(m_Misc.m_SliceCornerSize, 0f);
            quad.m_ScaleAsPercetage = m_ScaleAsPercentage;
        }
        // Sized with the image attached before the origin shift, which needs the final size.
        UpdateSize();
        CalculateAnchorPosition();
        if (quad.m_AtlasData == null) WholeTextureUVs();
        quad.Dirty = true;
        quad.CalcQuadArrays(updateUV, m_Misc.m_SliceCornerSize);
        UpdateObjectFromInspector(false);
        m_ButtonData.m_Quad = this;
    }

    /// <summary>Computes the drawn size of the quad from the image, scale, screen share and margins.</summary>
    public void UpdateSize(bool force = false)
    {
        var quad = m_InternalQuadData;
        var ui = Game.Instance?.m_UIData;
        // Ratio of the real screen height to the design height: 1440 over 1080 draws a 90 pixel
        // image 120 high. Without UI data or a design height it is 1, which also avoids a division
        // by zero.
        float f = m_ScaleAsPercentage && ui != null && ui.m_DesignedScreenHeight != 0 ? ui.m_CalcPixelHeight / ui.m_DesignedScreenHeight : 1f;
        float s = m_Scale;
        var size = quad.m_RenderedSize;
        // Here m_AddToSize is the full size, not an addition to the image's own.
        if (m_Misc.m_SetAsActualSize) size = m_Misc.m_AddToSize * s * f;
        else if (!string.IsNullOrEmpty(m_Misc.m_Filename))
        {
            // Without image data the size stays as it is: scaling the current size again would grow it on every call.
            if (quad.m_AtlasData != null) size = (quad.m_AtlasData.m_MetaData.m_TrimSize + m_Misc.m_AddToSize) * s * f;
        }
        else if (m_Misc.m_Texture != null)
            size = new Vector2(m_Misc.m_Texture.width, m_Misc.m_Texture.height) + m_Misc.m_AddToSize * s * f;
        if (m_UseCalculatedScale && ui != null) size *= ui.m_CalculatedApect;
        if (UsesMargin() && ui != null)
        {
            var m = m_Misc.m_Margin;
            var lp = transform.localPosition;
            if (m.X != 0 || m.Z != 0)
            {
                size.X = ui.m_CalcPixelWidth - (m.X + m.Z);
                // Margins replace the image's width. On a screen 1000 wide, 100 left and 50 right
                // give a width of 850 centred at 25, which spans -400 to 450.
                lp.X = (m.X - m.Z) / 2;
            }
            if (m.Y != 0 || m.W != 0)
            {
                size.Y = ui.m_CalcPixelHeight - (m.Y + m.W);
                // Y is the top margin and W the bottom one, so 80 and 20 move the centre down by
                // 30.
                lp.Y = (m.W - m.Y) / 2;
            }
            transform.localPosition = lp;
        }
        quad.m_RenderedSize = size;
        quad.Dirty = true;
    }

    /// <summary>
    /// Without a game nothing is looked up or placed, but the update messages are still processed.
    /// </summary>
    public override void UpdateObjectFromInspector(bool lookUpImage)
    {
        var quad = m_InternalQuadData;
        var game = Game.Instance;
        if (game != null)
        {
            if (lookUpImage)
            {
                var atlas = CAtlasManager.Instance;
                int id = atlas != null ? atlas.GetImageIDFromFilename(m_Misc.m_Filename) : -1;
                m_Misc.m_SelectedTextureIndex = id;
                // An unknown name, or no atlas manager, gives -1 and leaves the current texture
                // and quad in place.
                if (id >= 0)
                {
                    var image = atlas!.GetImageDataFromID(id);
                    if (image?.m_SheetData?.m_Texture != null) m_Misc.m_Texture = image.m_SheetData.m_Texture;
                    Util.UpdateQuadWithNewResource(ref quad, m_Misc.m_Filename);
                }
            }
            FaceCamera(game);
            if (quad.m_SceneObject != null) Place();
            if (!m_IgnoreScale)
            {
                // Follows Place, which resets the scale to one and would wipe the flip if it ran
                // afterwards. Assigning -1 instead of negating keeps repeated calls from flipping
                // back.
                var sc = transform.localScale;
                if (m_Flip == enums._Flip.X || m_Flip == enums._Flip.XY) sc.X = -1;
                if (m_Flip == enums._Flip.Y || m_Flip == enums._Flip.XY) sc.Y = -1;
                transform.localScale = sc;
            }
        }
        Util.ProcessMessages(ref m_OnUpdateMessages);
    }

    private void FaceCamera(Game game)
    {
        // Both settings are needed: a billboard with another origin keeps its rotation.
        if (m_Misc.m_Axis != enums._DIRECTION.Billboard || m_Origin != enums._ORIGIN.WorldSpace) return;
        // Only with a 3D camera to face; a 2D scene has none.
        var cams = game.m_3DCameraArray;
        if (cams.Count == 0 || cams[0] == null) return;
        transform.rotation = cams[0].transform.rotation;
    }

    private void Place()
    {
        var p = Vector3.Zero;
        var cam = CameraPosition();
        switch (m_Anchor)
        {
            case enums._ORIGIN.Parent:
            case enums._ORIGIN.WorldSpace:
                // These anchors keep the position the object already has; only its depth is
                // overwritten, unless m_IgnoreZOrder is set.
                p = m_UseLocalPosition ? transform.localPosition : transform.position;
                if (!m_IgnoreZOrder) p.Z = m_GraphicDepth;
                if (m_UseLocalPosition) transform.localPosition = p; else transform.position = p;
                break;
            case enums._ORIGIN.Inherited:
            case enums._ORIGIN._3DSpace:
                if (m_Anchor == enums._ORIGIN._3DSpace && m_PositionAsPercentage)
                    m_InternalQuadData.CalcAnchorPosition(ref p, AnchorOffset(), cam);
                else
                {
                    // The raw offset is used here, and for _3DSpace its Z replaces the anchor's
                    // result.
                    m_InternalQuadData.CalcAnchorPosition(ref p, m_Offset, cam);
                    if (m_Anchor == enums._ORIGIN._3DSpace) p.Z = m_Offset.Z;
                }
                if (m_PositionAsPercentage)
                {
                    var r = PixelRatios();
                    p.X *= r.X; p.Y *= r.Y;
                }
                // Written as a local position whatever m_UseLocalPosition says, so the sprite
                // follows its parent.
                transform.localPosition = p;
                break;
            default:
                m_InternalQuadData.CalcAnchorPosition(ref p, AnchorOffset(), cam);
                if (m_UseLocalPosition) transform.localPosition = p; else transform.position = p;
                break;
        }
        m_TempVector = p;
        // Also clears an earlier flip, which UpdateObjectFromInspector then puts back if it is
        // still set.
        if (!m_IgnoreScale) transform.localScale = Vector3.One;
        m_InternalQuadData.m_SceneObject = gameObject;
        UseUVOverrides();
        m_InternalQuadData.m_UVPadding = m_UVSettings.m_Padding;
        m_InternalQuadData.Dirty = true;
    }

    /// <summary>
    /// Without an atlas image nothing recomputes the texture coordinates, so the manual rectangle is put on
    /// before this generation's upload, and a quad that has none yet shows its whole texture.
    /// </summary>
    private void WholeTextureUVs()
    {
        if (m_InternalQuadData.m_Quads.Count == 0) return;
        var uv = m_InternalQuadData.m_Quads[0].m_SingleUVs;
        // A triangle entry has only three corners and is left alone.
        if (uv.Length < 4) return;
        if (m_UVSettings.m_Override.LengthSquared() >= 1e-10f) { UseUVOverrides(); return; }
        // One corner away from zero means coordinates were set before, and they are kept.
        if (uv[0] != Vector2.Zero || uv[1] != Vector2.Zero || uv[2] != Vector2.Zero || uv[3] != Vector2.Zero) return;
        uv[0] = new Vector2(0, 1);
        uv[1] = new Vector2(1, 1);
        uv[2] = new Vector2(1, 0);
        uv[3] = new Vector2(0, 0);
    }

    /// <summary>Puts the manual texture rectangle on the first entry (top-left, top-right, bottom-right, bottom-left).</summary>
    public void UseUVOverrides()
    {
        var o = m_UVSettings.m_Override;
        // A rectangle of practically zero length counts as not set, so the default leaves the
        // coordinates alone.
        if (o.LengthSquared() < 1e-10f || m_InternalQuadData.m_Quads.Count == 0) return;
        var uv = m_InternalQuadData.m_Quads[0].m_SingleUVs;
        if (uv.Length < 4) return;
        uv[0] = new Vector2(o.X, o.Y);
        uv[1] = new Vector2(o.Z, o.Y);
        // W is negated for the bottom edge: (0, 1, 1, 0) covers the whole texture, and (0, 1, 1,
        // -0.5) only its upper half.
        uv[2] = new Vector2(o.Z, -o.W);
        uv[3] = new Vector2(o.X, -o.W);
    }
}
