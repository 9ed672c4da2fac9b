/*
 * Builds a small scene for trying the touch stick and the pan controller without the card game.
 * Build makes the root and the shared assets first, because the sprites and labels made later read
 * their images and fonts from them. It then hangs a backdrop, six panned shapes and the stick's
 * marker under one demo object. CInputDemo comes last, since it takes the finished stick, pan
 * controller and readout label, and the returned InputDemoRefs hands the same objects to the
 * tests.
 */
using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>What tests reach in the input demo.</summary>
public sealed record InputDemoRefs(Scene Scene, Game Game, CTouchController Stick, CPanPinchZoomController Pan, CInputDemo Demo, SceneObject PanParent);

/// <summary>
/// The stick and pan controllers on their own: drag with the mouse to push the stick, hold Space as the second
/// finger. The panned shapes hang under a parent placed so that the pan's fixed bounds keep them on screen.
/// </summary>
public static class InputDemoScene
{
    /// <summary>With the parent here, the pan's bounds (x up to -640, y up to -400) fall inside the design screen.</summary>
    public static readonly Vector3 PanParentPosition = new(900, 900, 0);

    /// <summary>
    /// The caller supplies the scene, and nothing is looked up by name afterwards: what a test
    /// needs is in the returned record.
    /// </summary>
    public static InputDemoRefs Build(Scene scene)
    {
        // The game manager is discarded, as no deal is played here.
        var game = RootArea.Build(scene, out _);
        var root = game.gameObject;
        AssetsArea.Build(scene, root);
        ScreenAreas.InterfaceAssets(scene, root);

        var demo = scene.CreateObject("InputDemo", root);
        var cloth = scene.CreateObject("Background", demo);
        cloth.Transform.position = new Vector3(0, 0, TableVisualsArea.BackgroundDepth);
        cloth.AddComponent<CSprite>(s =>
        {
            s.m_Misc.m_Filename = "table/background_blue.png";
            s.m_Misc.m_SetAsActualSize = true;
            s.m_Misc.m_AddToSize = new Vector2(scene.Screen.Width, scene.Screen.Height);
            s.m_GraphicDepth = TableVisualsArea.BackgroundDepth;
        });

        // Shape positions are relative to this parent: the star at (-1100, -1100) under a parent
        // at (900, 900) appears at (-200, -200).
        var panParent = scene.CreateObject("Panned", demo);
        panParent.Transform.position = PanParentPosition;
        var pan = panParent.AddComponent<CPanPinchZoomController>();
        (CVectorShapes._ShapeType type, Vector2 at, float speed, Color colour)[] shapes =
        {
            (CVectorShapes._ShapeType.Star, new(-1100, -1100), 1f, new Color(1f, 0.85f, 0.2f, 1f)),
            (CVectorShapes._ShapeType.Circle, new(-800, -1000), 0.8f, new Color(0.3f, 0.7f, 1f, 1f)),
            (CVectorShapes._ShapeType.Arc, new(-1000, -800), 0.6f, new Color(1f, 0.4f, 0.4f, 1f)),
            (CVectorShapes._ShapeType.SawBlade, new(-1200, -750), 1.2f, new Color(0.8f, 0.8f, 0.8f, 1f)),
            (CVectorShapes._ShapeType.ChamferRectangle, new(-750, -1250), 0.9f, new Color(0.5f, 1f, 0.5f, 1f)),
            (CVectorShapes._ShapeType.Triangle, new(-1150, -1350), 0.7f, new Color(1f, 0.6f, 1f, 1f)),
        };
        // Each shape is registered with its own speed, so one drag moves them by different
        // amounts.
        for (int i = 0; i < shapes.Length; i++)
        {
            var (type, at, speed, colour) = shapes[i];
            // The value 10f - i runs from 10 for the star to 5 for the triangle, so no two shapes
            // share a depth.
            var shape = BlackJackScene.Shape(scene, panParent, type.ToString(), at, new Vector2(140, 140), type, colour, 10f - i, corner: 24f);
            shape.m_InnerRadius = new Vector2(70, 70);
            shape.m_StartEndAngles = new Vector2(0, 270);
            shape.m_PointHeightOffset = 30f;
            shape.m_StepAngle = type == CVectorShapes._ShapeType.Star ? 10f : 30f;
            pan.m_ObjectsToMove.Add(new CPanPinchZoomController.CObjectsToMove { m_Object = shape.gameObject, m_Speed = speed });
        }

        // Created inactive and handed to the stick as its graphic; the ring and the trail both sit
        // on it, so they show and hide together.
        var marker = scene.CreateObject("StickMarker", demo, active: false);
        BlackJackScene.Shape(scene, marker, "Ring", Vector2.Zero, new Vector2(96, 96), CVectorShapes._ShapeType.Circle, new Color(1f, 1f, 1f, 0.6f), -5f);
        var trail = marker.AddComponent<TrailRenderer>();
        var stick = scene.CreateObject("Stick", demo).AddComponent<CTouchController>(t =>
        {
            t.m_ControllerGFX = marker;
            t.m_TrailRenderer = trail;
            t.m_InertiaDampen = 2f;
            t.m_MaxDistance = 256f;
            t.m_SpeedCurve = new Curve(new Keyframe(0, 0), new Keyframe(1, 1));
        });
        // Starts empty; CInputDemo receives this label to write to.
        var readout = UiParts.Label(scene, demo, "Readout", new Vector2(0, 590), "", UiParts.Font24);
        UiParts.Label(scene, demo, "Hint", new Vector2(0, -590), "Drag to push the stick, hold Space to hold still", UiParts.Font24);
        var glue = demo.AddComponent<CInputDemo>(d =>
        {
            d.m_Stick = stick;
            d.m_Pan = pan;
            d.m_Readout = readout;
        });
        return new InputDemoRefs(scene, game, stick, pan, glue, panParent);
    }
}
