using System.Collections;

namespace Cubeshot.Game;

/// <summary>A prompt that fades out (alpha falling <see cref="FadeSpeed"/> per second) and then hides.</summary>
public class TextOrImageFader : Behaviour
{
    public float FadeSpeed = 1f;
    public Text?[] m_Texts = Array.Empty<Text?>();
    public Image?[] m_Images = Array.Empty<Image?>();
    public bool bFadingOut;

    public void FadeOut()
    {
        bFadingOut = true;
        StartCoroutine(FadeOutCoroutine());
    }

    public IEnumerator FadeOutCoroutine()
    {
        float alpha = 1f;
        while (true)
        {
            alpha = Mathf.Max(0f, alpha - Time.deltaTime * FadeSpeed);
            foreach (var image in m_Images)
                if (image != null) image.color = WithAlpha(image.color, alpha);
            foreach (var text in m_Texts)
                if (text != null) text.color = WithAlpha(text.color, alpha);
            if (alpha <= 0f)
            {
                gameObject.SetActive(false);
                yield break;
            }
            yield return new WaitForEndOfFrame();
        }
    }

    private static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}

/// <summary>Points at each object of its list in turn, moving on when one is gone; hides after the last.</summary>
public class TutorialArrow : Behaviour
{
    public Transform?[] ObjectsToPointAt = Array.Empty<Transform?>();
    public int CurObj;

    protected override void Update()
    {
        if (CurObj >= ObjectsToPointAt.Length)
        {
            gameObject.SetActive(false);
            return;
        }
        var target = ObjectsToPointAt[CurObj];
        if (target != null)
        {
            transform.LookAt(target);
            return;
        }
        CurObj++;
        if (CurObj >= ObjectsToPointAt.Length) gameObject.SetActive(false);
    }
}

/// <summary>An object and whether it should be shown.</summary>
[Serializable]
public sealed class TutorialObjContainer
{
    public GameObject? Obj;
    public bool bEnable;

    public void Toggle()
    {
        if (Obj != null) Obj.SetActive(bEnable);
    }
}

/// <summary>On the tutorial's end picture; its animation calls <see cref="Ended"/> when it has played.</summary>
public class UIEndTutorialAnimation : Behaviour
{
    public void Ended()
    {
        var tutorial = Locator.Get<TutorialManager>();
        if (tutorial != null) tutorial.FinishedTutorial();
        gameObject.SetActive(false);
    }
}

public static partial class BackButton
{
    static partial void SkipTutorialWithBackButton()
    {
        var tutorial = Locator.Get<TutorialManager>();
        if (tutorial != null) tutorial.SkipWithBackButton();
    }
}

public partial class UIInformationManager
{
    partial void SkipRunningTutorial()
    {
        var tutorial = Locator.Get<TutorialManager>();
        if (tutorial != null) tutorial.Skip();
    }
}
