/*
 * Steps the host ten frames and checks, through a counter raised in Update, that a component gets
 * one Update per frame, the first frame included.
 */
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class SmokeTests : TestWorld
{
    private sealed class Counter : MonoBehaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void A_component_updates_once_per_frame()
    {
        var c = new GameObject("c").AddComponent<Counter>();
        Host.Step(10);
        Assert.Equal(10, c.Updates);
    }
}
