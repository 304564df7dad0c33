using System.Collections;

namespace Cubeshot.Game;

/// <summary>Sets off <see cref="bombToGo"/> <see cref="countDownTimer"/> seconds (game time) after its first frame.</summary>
public class timedBombDetonate : Behaviour
{
    public ExplosiveObjectNew? bombToGo;
    public float countDownTimer = 5f;

    protected override void Start() => StartCoroutine(LetItGo());

    public IEnumerator LetItGo()
    {
        yield return new WaitForSeconds(countDownTimer);
        // A bomb already set off (or gone) is left alone by its own guard.
        if (bombToGo != null) bombToGo.Explode();
    }
}

/// <summary>Each time its object is shown, hides (or destroys) it again <see cref="time"/> seconds later.</summary>
public class timedDeactivate : Behaviour
{
    public bool destroy;
    public int time = 3;

    protected override void OnEnable()
    {
        Debug.Log("Start timer");
        StartCoroutine(DeactivateCountdown());
    }

    public IEnumerator DeactivateCountdown()
    {
        yield return new WaitForSeconds(time);
        if (destroy) Destroy(gameObject);
        else gameObject.SetActive(false);
    }
}

/// <summary>An alarm light: white, then red, each for <see cref="resetTime"/> seconds, for ever.</summary>
public class lightColorChange : Behaviour
{
    public Light? dirLight;
    public int resetTime = 1;

    protected override void Start() => StartCoroutine(GoBlue());

    public IEnumerator GoBlue()
    {
        while (true)
        {
            if (dirLight != null) dirLight.color = new Color(1f, 1f, 1f, 1f);
            yield return new WaitForSeconds(resetTime);
            if (dirLight != null) dirLight.color = new Color(1f, 0f, 0f, 1f);
            yield return new WaitForSeconds(resetTime);
        }
    }
}

// The name is the one level content uses.
#pragma warning disable CS8981
/// <summary>Gives every state of a trap's animation the same speed.</summary>
public class trapanimspeed : Behaviour
{
    public float animSpeed = 1f;
    public Animation? trapAnim1;

    protected override void Start()
    {
        if (trapAnim1 == null) return;
        foreach (var state in trapAnim1) state.speed = animSpeed;
    }
}

#pragma warning restore CS8981

/// <summary>Plays the trap's sound whenever its object is shown.</summary>
public class trapAudioPlay : Behaviour
{
    public AudioClip? trapSound;
    public AudioSource? audio;

    protected override void OnEnable()
    {
        if (audio != null && trapSound != null) audio.PlayOneShot(trapSound, 1f);
    }
}

/// <summary>Keeps the level music off while the result canvas is up.</summary>
public class musicDeactivator : Behaviour
{
    public AudioSource? music;
    public GameObject? resultCanvas;

    protected override void Update()
    {
        if (resultCanvas != null && resultCanvas.activeInHierarchy && music != null) music.enabled = false;
    }
}

/// <summary>A marker on canvases; it does nothing.</summary>
public class canvasesDeactivator : Behaviour
{
}
