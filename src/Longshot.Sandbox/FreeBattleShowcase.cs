using System.Numerics;
using Longshot.Game;
using Longshot.Game.Content;
using Longshot.Game.Levels;
using Longshot.Game.Play;
using Longshot.Game.Player;
using Longshot.Game.Scenes;
using Longshot.Game.World;
using Longshot.Game.World.Ballistics;
using Longshot.Game.World.Soldiers;
using Longshot.Platform;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;

namespace Longshot.Sandbox;

/// <summary>
/// Free battle set up for a look (and the screenshots): the real "GamePlay" scene under a chosen backdrop,
/// Play pressed, and the view on a soldier. "Free Battle 1" to "Free Battle 4" look over the field under
/// each backdrop; "Free Battle Ragdoll" watches a soldier drop from a head shot at close range;
/// "Free Battle Score" is the tower's view just after a long head shot, with the award on screen.
/// </summary>
public static class FreeBattleShowcase
{
    public const string Prefix = "Free Battle";

    /// <summary>Starts a showcase when <paramref name="name"/> is one; false otherwise.</summary>
    public static bool TryStart(Engine engine, string? name)
    {
        if (name is null || !name.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        string what = name[Prefix.Length..].Trim();
        int backdrop = int.TryParse(what, out int n) ? Math.Clamp(n - 1, 0, 3) : what == "Ragdoll" ? 0 : 2;
        engine.Prefs.SetInt(PrefKeys.Enviroment, backdrop);
        GlobalScripts.CurrLevelIndex = 10;
        WorldRandom.Seed(11);
        GameSetup.Configure(engine, new GameOptions { StartScene = SceneNames.GamePlay, NoAds = true });
        var scene = engine.Scenes.Active!;
        scene.Create("Showcase").Add(new Director { shot = what });
        return true;
    }

    /// <summary>Presses Play once the scene has frozen behind it, then frames the view.</summary>
    sealed class Director : Behaviour
    {
        public string shot = "";
        bool started, fired;
        float startedAt;
        Enemy? subject;

        protected override void OnUpdate()
        {
            var scene = Object.Scene!;
            if (!started)
            {
                if (GameManager1.instance is not { PlayButton.ActiveInHierarchy: true } manager) return;
                started = true;
                manager.PlayButton.SetActive(false);
                manager.StartGame();
                manager.HideAttempts();
                ObjectiveHandler.instance?.InitObjeiveMech();
                startedAt = Time.Time;
                Frame(scene);
                return;
            }
            if (subject is null) return;
            HoldStill(subject);
            if (!fired && shot is "Ragdoll" or "Score" && Time.Time - startedAt > (shot == "Ragdoll" ? 1.2f : 0.8f))
            {
                fired = true;
                if (shot == "Score") scene.FindFirst<GunHanddle>()?.Zoom(); // through the scope
                HeadShot(scene, subject);
            }
            if (shot != "Ragdoll") Aim(scene, subject.Object.Position + new Vector3(0f, 1.2f, 0f));
        }

        void Frame(Scene scene)
        {
            var terrain = TerrainCollider.Active!;
            var soldiers = scene.FindAll<Enemy>();
            if (shot == "Ragdoll")
            {
                // A camera of its own at a soldier's height, a few metres from him.
                subject = soldiers[0];
                var spot = Ground(terrain, new Vector3(-40f, 0f, 60f));
                subject.Object.Position = spot;
                subject.Object.Rotation = MathEx.Euler(0f, 200f, 0f);
                var eye = scene.Create("Showcase Camera", Ground(terrain, spot + new Vector3(4.2f, 0f, -3.4f)) + new Vector3(0f, 1.3f, 0f));
                var camera = eye.Add(new Camera { FieldOfView = 55f, Depth = 5f, Far = 2500f });
                eye.LookAt(spot + new Vector3(0f, 0.8f, 0f));
                foreach (var c in scene.FindAll<Camera>()) if (c != camera) c.Enabled = false;
                return;
            }
            // From the tower: a soldier out in the open, and others behind him.
            subject = soldiers[0];
            float range = shot == "Score" ? 150f : 60f;
            subject.Object.Position = Ground(terrain, new Vector3(MathF.Sin(0.5f) * range, 0f, MathF.Cos(0.5f) * range));
            for (int i = 1; i < Math.Min(6, soldiers.Count); i++)
                soldiers[i].Object.Position = Ground(terrain, subject.Object.Position + new Vector3(i * 7f - 18f, 0f, 12f + i * 9f));
        }

        static Vector3 Ground(TerrainCollider terrain, Vector3 p) => new(p.X, terrain.SampleHeight(p) + 0.05f, p.Z);

        static void HoldStill(Enemy e)
        {
            e.state = 1;
            e.timethink = 100000;
            if (e.Object.ActiveInHierarchy) e.targetPosition = e.Object.Position - e.Object.Forward * 10f;
        }

        static void Aim(Scene scene, Vector3 point)
        {
            if (scene.FindFirst<FPSController>() is not { FPSCamera: { } camera } view) return;
            var to = point - camera.Object.Position;
            float azimuth = MathF.Atan2(to.X, to.Z) * MathEx.Rad2Deg;
            float pitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathEx.Rad2Deg;
            float playerYaw = MathEx.ToEuler(view.Object.Rotation).Y;
            view.rotationX = view.rotationXtemp = MathEx.Wrap180(azimuth - playerYaw);
            view.rotationY = view.rotationYtemp = pitch;
        }

        /// <summary>A head shot from the tower's eye (or from the showcase camera), through the real receiver.</summary>
        void HeadShot(Scene scene, Enemy e)
        {
            var head = e.Object.FindChild(SoldierModel.P(SoldierModel.Head))!;
            var receiver = head.Get<Hit_Head>()!;
            var from = scene.FindFirst<FPSController>()?.FPSCamera?.Object.Position ?? Vector3.Zero;
            var point = head.TransformPoint(head.Get<SphereCollider>()!.Center);
            var bulletObject = scene.Create("Showcase Bullet", point);
            bulletObject.Rotation = MathEx.LookRotation(point - from);
            var bullet = bulletObject.Add(new AS_Bullet { Damage = 10 });
            bullet.pointShoot = from;
            receiver.OnHit(new RaycastHit(point, -bulletObject.Forward, Vector3.Distance(from, point), head.Get<Collider>()!), bullet);
            Destroy(bulletObject);
        }
    }

}
