using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// One pooled card object: the card view with its move, rotate, scale and shake tweens, and a "Face" child that
/// holds the two sprites (the transparent tap target and the front). The shake moves the face only, so a
/// refused card wobbles in place instead of jumping onto the card it hangs on.
/// </summary>
public static class CardObject
{
    /// <summary>Seconds of a move at speed 1; speed 100 (animations off) makes it two ticks.</summary>
    public const float MoveSeconds = TableLayout.CardMoveSeconds;
    public const float ShakeSeconds = 0.3f;
    public const float ShakeWidth = 10f;

    private static readonly Curve s_Move = new(new Keyframe(0, 0, 2.2f, 2.2f), new Keyframe(MoveSeconds, 1, 0, 0));
    private static readonly Curve s_Shake = new(
        new Keyframe(0, 0), new Keyframe(ShakeSeconds * 0.2f, ShakeWidth), new Keyframe(ShakeSeconds * 0.4f, -ShakeWidth),
        new Keyframe(ShakeSeconds * 0.6f, ShakeWidth * 0.6f), new Keyframe(ShakeSeconds * 0.8f, -ShakeWidth * 0.3f), new Keyframe(ShakeSeconds, 0));
    private static readonly Curve s_Still = Curve.Constant(0, 0, 0.25f);
    private static readonly Curve s_Flip = Curve.Constant(1, 0, 0.25f);

    /// <summary>The pool's builder: an inactive card object.</summary>
    public static SceneObject Build(Scene scene)
    {
        var card = scene.CreateObject("card", null, active: false);
        var view = card.AddComponent<CCardComp>();
        var move = card.AddComponent<CMoveToTargetAnimation>(a =>
        {
            a.m_ObjectToMove = card;
            a.m_DistanceToTarget = s_Move;
        });
        move.m_OnAnimStarted.Add(new MessageData(view, nameof(CCardComp.AnimStarted)));
        move.m_OnFinishedAnim.Add(new MessageData(view, nameof(CCardComp.AnimEnded)));
        var rotate = card.AddComponent<CRotateTransformAnimate>(r => { r.m_Object = card; r.m_Animate = s_Still; });
        var flip = card.AddComponent<CScaleTransformAnimate>(f => { f.m_Object = card; f.m_Animate = s_Flip; });

        var face = scene.CreateObject("Face", card);
        var shake = card.AddComponent<CTransformAnimate>(s =>
        {
            s.m_Object = face;
            s.m_HorizontalAnimate = s_Shake;
            s.m_Flags.m_UseLocalPosition = true;
        });

        var background = CardSprite(scene, face, "Background", CCardComp.DefaultBack);
        background.m_ColourAndMaterial.m_Colour.a = 0f;
        background.m_ColourAndMaterial.m_MaxAlpha = 0.001f;
        background.m_ButtonData.m_ButtonType = _ButtonType.Single;
        background.m_ButtonData.m_OnClick.Add(new MessageData(view, nameof(CCardComp.Pressed)));
        var front = CardSprite(scene, face, "Reverse", CCardComp.DefaultBack);
        front.m_GraphicDepth = -0.4f;

        view.m_Background = background;
        view.m_Reverse = front;
        view.m_MoveToAnim = move;
        view.m_RotateAnim = rotate;
        view.m_FlipAnim = flip;
        view.m_ShakeAnim = shake;
        return card;
    }

    /// <summary>A card sprite placed by its local position, so its depth adds to the card's own.</summary>
    private static CSprite CardSprite(Scene scene, SceneObject parent, string name, string image)
    {
        return scene.CreateObject(name, parent).AddComponent<CSprite>(s =>
        {
            s.m_Misc.m_Filename = image;
            s.m_Anchor = enums._ORIGIN.WorldSpace;
            s.m_Origin = enums._ORIGIN.Center;
            s.m_UseLocalPosition = true;
        });
    }
}
