using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Minimap;
using Boleia.Platform.UI;

namespace Boleia.Tests.Platform.Minimap;

/// <summary>The full-screen map over a 8 km × 16 km extent (the size of the map of Brazil), headless at 1280×720.</summary>
public sealed class MapViewTests : IDisposable
{
    readonly Engine _engine = new();
    readonly MapView _map;
    readonly UiProbe _ui;

    public MapViewTests()
    {
        _engine.Log.Sink = null;
        _engine.Backend.Open(_engine, new BackendOptions(1280, 720));
        _map = new SceneObject("Mapa").AddComponent<MapView>();
        _map.BoundsMin = new Vector2(-4000, -8500);
        _map.BoundsMax = new Vector2(4000, 7500);
        _map.MinZoom = 100;
        _ui = new UiProbe(_engine);
        _engine.RunFrames(2);
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Tab_opens_and_closes_it_Esc_closes_it_and_while_open_it_is_the_view_icons_size_for()
    {
        var mini = new SceneObject("Minimapa").AddComponent<MinimapRenderer>();
        int opened = 0, closed = 0;
        _map.Opened += () => opened++;
        _map.Closed += () => closed++;
        _engine.RunFrames(1);
        Assert.Same(mini, MinimapLayers.Active);

        _ui.PressKey(Key.Tab);
        Assert.True(_map.IsOpen);
        Assert.Same(_map, MinimapLayers.Active);
        Assert.False(mini.Camera!.Enabled); // the minimap rests behind the full map
        Assert.True(_ui.IsReachable("MapClose"));
        _ui.PressKey(Key.Escape);
        Assert.False(_map.IsOpen);
        _ui.PressKey(Key.Tab);
        Assert.True(_ui.Click("MapClose"));
        Assert.False(_map.IsOpen);
        Assert.Equal((2, 2), (opened, closed));
        _engine.RunFrames(1);
        Assert.True(mini.Camera.Enabled);
    }

    [Fact]
    public void Its_words_come_from_its_texts_and_change_when_they_are_given_after_it_was_built()
    {
        _map.Open();
        Assert.Equal("", _ui.ReadLabel("MapTitle"));
        _map.Texts = new MapViewTexts("Map", "Wheel: zoom", "Close", "Centre", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(("Map", "✕  Close", "Centre", "Wheel: zoom"),
            (_ui.ReadLabel("MapTitle"), _ui.ReadLabel("MapClose"), _ui.ReadLabel("MapCenter"), _ui.ReadLabel("MapHint")));
        _map.Texts = null!;
        Assert.Equal("✕  ", _ui.ReadLabel("MapClose"));
    }

    [Fact]
    public void It_opens_on_the_whole_map_zooms_between_its_limits_and_never_pans_off_the_edges()
    {
        _map.Open();
        float whole = _map.MaxZoom;
        Assert.Equal(16000 / 2 * 1.06f, whole, 0); // the taller side fits the screen
        Assert.Equal(whole, _map.Zoom);
        Assert.Equal(new Vector3(0, 0, -500), _map.Center);

        _map.ZoomBy(10);
        Assert.Equal(whole, _map.Zoom); // no farther than the whole map
        for (int i = 0; i < 30; i++) _ui.PressKey(Key.KeypadPlus);
        Assert.Equal(100f, _map.Zoom); // no closer than the least zoom

        // Panning far to the north-east stops with the view's corner at the map's corner.
        _map.PanBy(new Vector2(1e6f, 1e6f));
        var half = _map.HalfExtents;
        Assert.Equal(4000 - half.X, _map.Center.X, 1);
        Assert.Equal(7500 - half.Y, _map.Center.Z, 1);
        // Held arrow keys pan too, at a steady share of the view per second.
        _engine.Input.SetKey(Key.Left, true);
        _engine.RunSeconds(1);
        _engine.Input.SetKey(Key.Left, false);
        Assert.InRange(_map.Center.X, 4000 - half.X - 0.9f * 200f - 5, 4000 - half.X - 0.9f * 200f + 5);
        Assert.False(float.IsNaN(_map.Center.X));
        _map.PanBy(new Vector2(float.NaN, 3));
        Assert.False(float.IsNaN(_map.Center.X));
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_and_dragging_moves_the_map_with_it()
    {
        _map.Open();
        _map.ZoomBy(0.25f);
        _engine.RunFrames(1);
        var pointer = new Vector2(900, 200);
        var under = _map.ScreenToWorld(pointer);
        float zoom = _map.Zoom;
        _engine.Input.SetPointer(pointer);
        _engine.Input.AddScroll(2);
        _engine.RunFrames(1);
        Assert.True(_map.Zoom < zoom);
        var after = _map.ScreenToWorld(pointer);
        Assert.Equal(under.X, after.X, 0);
        Assert.Equal(under.Z, after.Z, 0);

        // Dragging the ground 100 px right and 50 px down brings ground from the west and north into view.
        var before = _map.Center;
        float mpp = _map.MetresPerPixel;
        _ui.DragScreen(new Vector2(640, 360), new Vector2(740, 410));
        Assert.Equal(before.X - 100 * mpp, _map.Center.X, 0);
        Assert.Equal(before.Z + 50 * mpp, _map.Center.Z, 0);
    }

    [Fact]
    public void Names_sit_over_their_places_hide_when_off_the_view_or_zoomed_out_and_keep_clear_of_each_other()
    {
        var city = _map.AddLabel("São Paulo", new Vector3(600, 0, -1000));
        var near = _map.AddLabel("Santos", new Vector3(650, 0, -1050), 20, null, float.PositiveInfinity, false);
        var town = _map.AddLabel("Registro", new Vector3(-200, 0, -2000), 20, null, 2000f, false);
        _map.Open();
        _engine.RunFrames(1);

        Assert.True(city.Visible);
        Assert.False(town.Visible); // towns only close up
        var p = _map.WorldToCanvas(city.World);
        var size = _map.Canvas!.Size;
        Assert.Equal(size.X / 2 + 600 / (_map.HalfExtents.X) * size.X / 2, p.X, 1);
        // The label is centred over its point, a little above it, on screen where the point is.
        var screen = city.Widget!.ScreenRect;
        var pointOnScreen = new Vector2(p.X, size.Y - p.Y) * _map.Canvas.ScaleFactor;
        Assert.Equal(pointOnScreen.X, screen.Center.X, 0);
        Assert.True(screen.Bottom < pointOnScreen.Y && screen.Bottom > pointOnScreen.Y - 30);
        // Santos would cover São Paulo's name: it goes below its point instead.
        Assert.True(near.Visible && near.Below);
        Assert.False(near.Widget!.ScreenRect.Intersect(screen) is { Width: > 0, Height: > 0 });

        _map.ZoomBy(0.1f);
        _map.CenterOn(town.World);
        _engine.RunFrames(1);
        Assert.True(town.Visible);
        Assert.False(city.Visible); // now off the view
        Assert.False(city.Widget.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(1f, 160f, 100f)]        // 1 m a unit: 100 m fits under 160 units
    [InlineData(1480f, 160f, 200000f)]  // the map of Brazil whole: 200 km
    [InlineData(30f, 160f, 2000f)]
    public void The_scale_bar_shows_a_round_length_no_longer_than_asked(float metresPerUnit, float target, float expected)
    {
        var (metres, units) = MapView.ScaleFor(metresPerUnit, target);
        Assert.Equal(expected, metres);
        Assert.InRange(units, target / 2.5f, target);
    }
}
