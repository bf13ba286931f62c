using System.Collections;

/// <summary>The stand-by consent asker: always ready, it asks nothing and calls neither handler.</summary>
public class AskGDPRScript : AskScriptBase
{
    public bool showAttAfter;
    public bool canStartIfGDPRLoadFail;

    public override bool Ready => true;

    public override IEnumerator IeAsk()
    {
        yield return null;
    }
}
