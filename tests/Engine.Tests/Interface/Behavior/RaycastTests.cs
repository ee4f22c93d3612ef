/*
 * Checks which elements lie under a screen point, in what order, and when a point counts as being
 * over the interface. Tests lay out boxes with known rectangles and query the scene's Ui directly.
 * The case table pairs a change to an image or its ancestors with whether the image can still be
 * hit.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;

namespace Engine.Tests.Interface.Behavior;

public class RaycastTests
{
    [Fact]
    public void Hits_ComeTopMostFirst_ByCanvasSortOrderThenHierarchyOrder()
    {
        using var s = new UiScene();
        var low = s.Canvas(sortOrder: 0);
        var high = s.Canvas(sortOrder: 5);
        UiScene.Box("Back", low, new Rect(0, 0, 300, 300));
        UiScene.Box("Front", low, new Rect(100, 100, 300, 300));
        UiScene.Box("Popup", high, new Rect(150, 150, 50, 50));
        var hits = s.Ui.Raycast(new Vector2(160, 160)).Select(h => h.Object.Name);
        // The popup wins through its canvas's higher sort order. On the shared canvas the later
        // sibling, Front, comes before Back, the reverse of the drawing order.
        Assert.Equal(["Popup", "Front", "Back"], hits);
        // (50, 50) lies only in Back, as Front begins at 100.
        Assert.Equal(["Back"], s.Ui.Raycast(new Vector2(50, 50)).Select(h => h.Object.Name));
        Assert.Empty(s.Ui.Raycast(new Vector2(900, 400)));
    }

    /// <summary>
    /// What blocks a hit is not the same as what hides a picture: a clear colour still catches the
    /// pointer, but a group at opacity 0 does not, while 0.1 is enough. Interactable has no
    /// influence here; it matters to controls such as Button.
    /// </summary>
    public static TheoryData<string, Action<Engine.Scenes.SceneObject>, bool> Cases => new()
    {
        { "a plain image", _ => { }, true },
        { "an image with a transparent colour (a click catcher)", o => o.GetComponent<Image>()!.Color = Color.Clear, true },
        { "an image that is no ray-cast target", o => o.GetComponent<Image>()!.RaycastTarget = false, false },
        { "a disabled image", o => o.GetComponent<Image>()!.Enabled = false, false },
        { "an inactive object", o => o.SetActive(false), false },
        { "under a group at opacity 0", o => o.Parent!.AddComponent(new CanvasGroup { Alpha = 0 }), false },
        { "under a group at low opacity", o => o.Parent!.AddComponent(new CanvasGroup { Alpha = 0.1f }), true },
        { "under a group that lets the pointer through", o => o.Parent!.AddComponent(new CanvasGroup { BlocksPointer = false }), false },
        { "under a group that is not interactable", o => o.Parent!.AddComponent(new CanvasGroup { Interactable = false }), true },
        { "under a group that ignores a pass-through parent group", o =>
            {
                // The outer group sits on the canvas and would let the pointer through. The inner
                // one cuts that inheritance and blocks again.
                o.Parent!.Parent!.AddComponent(new CanvasGroup { BlocksPointer = false });
                o.Parent!.AddComponent(new CanvasGroup { IgnoreParentGroups = true });
            }, true },
        { "outside its mask", o => o.Parent!.AddComponent<RectMask>(), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheRayCast_HonoursTargetsActivityGroupsAndMasks(string name, Action<Engine.Scenes.SceneObject> setUp, bool hit)
    {
        using var s = new UiScene();
        var canvas = s.Canvas();
        var group = UiScene.Box("Group", canvas, new Rect(0, 0, 100, 100));
        group.GetComponent<Image>()!.RaycastTarget = false;
        // The probe lies inside the image but outside its parent (which only matters to a mask).
        var image = UiScene.Box("Image", group, new Rect(50, 50, 200, 200));
        // Runs after the whole hierarchy exists, because several cases reach up to the image's
        // parent or the canvas above it.
        setUp(image);
        var probe = new Vector2(150, 150);
        // Passes the case name as the message, so a failure tells which row broke.
        Assert.True(hit == s.Ui.Raycast(probe).Any(h => h.Object == image), name);
        // The yes-or-no query has to agree with the list of hits; nothing else in the scene lies
        // under the probe.
        Assert.Equal(hit, s.Ui.IsPointerOverInterface(probe));
    }

    [Fact]
    public void PointerOverInterface_FollowsTheMouse()
    {
        using var s = new UiScene();
        UiScene.Box("Panel", s.Canvas(), new Rect(0, 0, 200, 200));
        s.Input.MoveMouse(100, 100);
        s.Step();
        // Without an argument the query uses the mouse position, so the test steps the scene after
        // each move before asking.
        Assert.True(s.Ui.IsPointerOverInterface());
        s.Input.MoveMouse(500, 100);
        s.Step();
        Assert.False(s.Ui.IsPointerOverInterface());
    }

    [Fact]
    public void AHit_CarriesThePointInTheElementsOwnSpace()
    {
        using var s = new UiScene();
        var box = UiScene.Box("Box", s.Canvas(new Vector2(500, 250), match: 0), new Rect(100, 100, 100, 100));
        // The canvas is scaled by 2: (100, 100) in canvas units is (200, 200) on screen.
        var hit = Assert.Single(s.Ui.Raycast(new Vector2(250, 230)));
        Assert.Equal(box, hit.Object);
        // The offset from the box's corner on screen is (50, 30) pixels; divided by the scale of 2
        // that is (25, 15) canvas units.
        Assert.Equal(new Vector2(25, 15), hit.LocalPoint);
    }
}
