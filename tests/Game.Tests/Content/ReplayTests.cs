using System.Globalization;
using System.Text;
using Velmora.Game.Content;
using Velmora.Game.Tests.Scenes;

namespace Velmora.Game.Tests.Content;

/// <summary>One seed plays one game: a second run in the same process flashes the same lights and throws the same sparks.</summary>
public sealed class ReplayTests
{
    // A round of the game scene with a few sparks thrown at the player's car, written down frame by frame: which police
    // lights glow, and where every burst's parts are.
    private static List<string> Record(int seed)
    {
        using var s = new GameSceneFixture(seed);
        s.Boot();
        s.Step(10); // the menu's parked patrol cars flash too
        s.OpenGarage();
        s.Click("Canvas/Garage/Select");

        var frames = new List<string>();
        var line = new StringBuilder();
        for (int frame = 0; frame < 150; frame++)
        {
            if (frame % 40 == 0)
            {
                var car = s.Player!;
                s.Runtime.Instantiate(car.hitEffect!.Entity, car.Transform.Position, car.Transform.Rotation);
            }
            s.Step();

            line.Clear();
            foreach (var lights in s.Runtime.FindComponents<PoliceLights>())
                line.Append(lights.Name).Append(lights.RedLit ? " red " : " blue ");
            foreach (var burst in s.Runtime.FindComponents<ParticleBurst>())
            {
                for (int i = 0; i < burst.PartCount; i++)
                    line.Append(burst.Part(i).Position.ToString("F4", CultureInfo.InvariantCulture));
            }

            frames.Add(line.ToString());
        }
        return frames;
    }

    [Fact]
    public void Two_runs_with_one_seed_in_one_process_show_the_same_lights_and_sparks()
    {
        var first = Record(seed: 11);
        var second = Record(seed: 11);

        Assert.Contains(first, f => f.Contains("PoliceCar(Clone) red", StringComparison.Ordinal));
        Assert.Contains(first, f => f.Contains("PoliceCar(Clone) blue", StringComparison.Ordinal));
        Assert.Contains(first, f => f.Contains('<'));
        for (int i = 0; i < first.Count; i++)
            Assert.True(first[i] == second[i], $"frame {i} differs:\n{first[i]}\n{second[i]}");
    }
}
