/*
 * Checks that AskGDPRScript, added to an object within a wake batch, reports itself ready and
 * offers both events, yet calls neither handler given to Ask, even a second later.
 */
namespace Game.Tests.services;

public class ConsentAskerTests : ServicesTest
{
    [Fact]
    public void The_stand_by_asker_is_always_ready_and_asking_calls_neither_handler()
    {
        Host.BeginWakeBatch();
        var asker = new Platform.SceneObject(Host, "Consent").AddComponent<AskGDPRScript>();
        Host.EndWakeBatch();
        int calls = 0;
        asker.Ask(() => calls++, _ => calls++);
        Assert.True(asker.Ready);
        Run(1);
        Assert.Equal(0, calls);
        Assert.NotNull(asker.OnConsent);
        Assert.NotNull(asker.OnUpdateStatus);
    }
}
