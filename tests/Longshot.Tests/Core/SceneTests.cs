using Longshot.Platform.Core;
using Longshot.Platform.Hosting;

namespace Longshot.Tests.Core;

public class SceneTests
{
    sealed class Loader : Behaviour
    {
        public string To = "";
        public bool RanAfterRequest;
        public int Delayed;
        protected override void OnUpdate()
        {
            if (To == "") return;
            Scenes.Load(To);
            To = "";
            RanAfterRequest = Scenes.ActiveName == "A"; // still the old scene for the rest of the step
        }
        public void Tick() => Delayed++;
        public void StartTicking() => InvokeRepeating("Tick", 0.1f, 0.1f);
    }

    static HeadlessHost MakeHost()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("A", s => s.Create("in A").Add<Loader>());
        host.Engine.Scenes.Register("B", s => s.Create("in B"));
        return host;
    }

    [Fact]
    public void A_load_asked_for_during_a_step_happens_at_the_end_of_the_frame_and_survivors_stay()
    {
        using var host = MakeHost();
        host.Load("A");
        host.Step(1);
        var loader = host.Engine.FindFirst<Loader>()!;
        var keeper = host.Engine.Scenes.Active!.Create("Keeper");
        var keeperBehaviour = keeper.Add<Loader>();
        keeper.KeepAcrossLoads();
        host.Step(1);
        keeperBehaviour.StartTicking();

        loader.To = "B";
        host.Step(1);
        Assert.True(loader.RanAfterRequest);
        Assert.Equal("B", host.Engine.Scenes.ActiveName);
        Assert.Equal(1, host.Engine.Scenes.ActiveIndex);
        Assert.True(loader.IsDestroyed);
        Assert.Null(host.Engine.Find("in A"));
        Assert.NotNull(host.Engine.Find("in B"));
        Assert.Same(keeper, host.Engine.Find("Keeper"));

        host.Step(30); // the survivor's delayed calls go on in the new scene
        Assert.True(keeperBehaviour.Delayed >= 4);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("#7")]
    public void An_unknown_scene_is_logged_and_the_current_scene_stays(string asked)
    {
        using var host = MakeHost();
        host.Load("A");
        host.Step(1);
        var result = asked.StartsWith('#') ? host.Engine.Scenes.Load(int.Parse(asked[1..])) : host.Engine.Scenes.Load(asked);
        host.Step(1);
        Assert.Null(result);
        Assert.Equal("A", host.Engine.Scenes.ActiveName);
        Assert.Contains(host.Log.Entries, e => e.Level == Longshot.Platform.Diagnostics.LogLevel.Error && e.Text.Contains(asked));
    }
}
