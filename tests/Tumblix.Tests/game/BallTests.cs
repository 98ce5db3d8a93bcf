/*
 * Checks what the ball shows and how its collider behaves when it is coloured, burst, reset, set
 * on fire or made to raise dust. The constructor creates the ball from BallContent and runs one
 * step before a test touches it. The tests call the Ball directly and then inspect its child
 * objects, materials and bodies. Things that go away, such as the pieces and the dust, are checked
 * after further steps.
 */
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Scene;

namespace Tumblix.Tests.Gameplay;

public class BallTests : TestWorld
{
    private readonly Ball _ball;

    public BallTests()
    {
        _ball = BallContent.Create().GetComponent<Ball>()!;
        Host.Step();
    }

    /// <summary>
    /// Direct children only; a grandchild with a matching name is not counted.
    /// </summary>
    private static IEnumerable<Transform> Children(Transform t) => Enumerable.Range(0, t.childCount).Select(t.GetChild);

    /// <summary>
    /// Counts by the start of the name, among active particle systems of the whole world and not
    /// just those below the ball.
    /// </summary>
    private int DustCopies() => World.FindObjectsOfType<ParticleSystem>(includeInactive: false).Count(p => p.name.StartsWith("Dust") && p.gameObject.activeSelf);

    [Fact]
    public void A_burst_makes_one_set_of_pieces_in_the_ball_colour_and_a_reset_makes_the_ball_whole_again()
    {
        // The three colours go to different parts: the first to the glow, the second to the pieces
        // and the third to the trail. Using different values shows which one the pieces took.
        _ball.SetColor(new Color(1.5f, 0.5f, 0.2f), new Color(0.2f, 0.8f, 0.4f), new Color(0.9f, 0.9f, 0.1f));
        _ball.Kill();
        Assert.True(_ball.IsKilled);
        var pieces = _ball.m_ballParts!;
        Assert.False(_ball.m_coreSphere!.activeSelf);
        Assert.False(_ball.m_trail!.activeSelf);
        Assert.All(pieces.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(new Color(0.2f, 0.8f, 0.4f), r.material.color));
        Assert.All(pieces.GetComponentsInChildren<Rigidbody>(), b =>
        {
            // Sideways and upward speeds may vary from piece to piece within these limits, but z
            // is exactly -1 for all of them.
            Assert.InRange(b.velocity.Y, 0.2f, 0.6f);
            Assert.InRange(b.velocity.X, -0.6f, 0.6f);
            Assert.Equal(-1f, b.velocity.Z);
        });

        // A second kill must change nothing: the same pieces object stays, only one hangs below
        // the ball, and the dust count is four for both calls together.
        _ball.Kill();
        Assert.Same(pieces, _ball.m_ballParts);
        Assert.Equal(4, DustCopies());
        Assert.Single(Children(_ball.transform), t => t.name.StartsWith("BallParts"));

        _ball.Reset();
        // The step gives the destruction of the pieces time to take effect before it is checked.
        Host.Step();
        Assert.False(_ball.IsKilled);
        Assert.True(pieces.IsDestroyed);
        Assert.True(_ball.m_coreSphere.activeSelf);
        Assert.True(_ball.m_trail.activeSelf);
    }

    [Fact]
    public void Colours_keep_an_HDR_glow_at_its_brightness_and_the_trail_starts_at_alpha_four_fifths()
    {
        // Components above 1 are the point here: clamping to 1 would lose both the brightness and
        // the ratio 4 : 2 : 1 that makes the hue.
        var glow = new Color(2.4f, 1.2f, 0.6f);
        _ball.SetColor(glow, Color.white, new Color(0.1f, 0.2f, 0.3f, 0.1f));

        var emission = _ball.m_coreSphere!.GetComponent<MeshRenderer>()!.material.GetColor("_EmissionColor");
        Assert.Equal(2.4f, emission.r, 4);
        Assert.Equal(1.2f, emission.g, 4);
        Assert.Equal(0.6f, emission.b, 4);
        // The trail replaces the given alpha of 0.1 with 0.8, while GetColor still returns the
        // colour as it was passed in.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.8f), _ball.m_trail!.GetComponent<TrailRenderer>()!.startColor);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.1f), _ball.GetColor());
    }

    [Fact]
    public void Fire_mode_hides_the_trail_lights_the_flames_and_lets_the_ball_pass_as_a_trigger()
    {
        var collider = _ball.GetComponent<Collider>()!;
        _ball.SetFireMode(true);
        Assert.True(_ball.IsFireMode);
        Assert.False(_ball.m_trail!.activeSelf);
        Assert.True(_ball.m_partsFire!.isPlaying);
        // A trigger reports contacts without being pushed back, so a burning ball is not stopped
        // by what it touches. Switching the mode off has to undo this, or the ball would go on
        // passing through things.
        Assert.True(collider.isTrigger);

        _ball.SetFireMode(false);
        Assert.True(_ball.m_trail.activeSelf);
        Assert.False(_ball.m_partsFire.isPlaying);
        Assert.False(collider.isTrigger);
    }

    [Fact]
    public void Dust_copies_play_below_the_ball_and_go_away_by_themselves()
    {
        _ball.transform.position = new System.Numerics.Vector3(0f, 2f, 0f);
        _ball.transform.localScale = System.Numerics.Vector3.One;
        _ball.RunParticles();
        var copy = World.FindObjectsOfType<ParticleSystem>(includeInactive: false).Single(p => p.name.StartsWith("Dust") && p.gameObject.activeSelf);
        // The dust appears 0.1 below the ball's centre, which itself lies BallCentreY above the
        // object's origin at height 2.
        Assert.Equal(2f + TowerGeometry.BallCentreY - 0.1f, copy.transform.position.Y, 4);
        // No step has run since the call, so the particles must be emitted at once and not on the
        // next frame.
        Assert.True(copy.particleCount > 0);

        Host.StepSeconds(1f);
        Assert.True(copy.gameObject.IsDestroyed);
    }
}
