using System.Collections;
using Engine;

namespace Game;

/// <summary>A block that cracks while something stands in it and falls apart a set time after it is left.</summary>
public class CollapsingBlock : Component
{
    internal Sprite? _crumblingSprite = null;
    internal Sprite? _crumbledSprite = null;
    [NonNegative] internal float _destroyDelay = 0.5f;
    internal ParticleEmitter? _destroyParticle = null;
    internal SceneObject? _collision = null;
    internal AudioClip? _crumbleAudioClip = null;

    SpriteRenderer? _spriteRenderer;
    bool _destroyed;

    /// <summary>True once the block has been left (it falls apart after its delay).</summary>
    public bool left => _destroyed;

    protected override void OnCreate() => _spriteRenderer = GetComponent<SpriteRenderer>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (_destroyed) return;
        if (_spriteRenderer != null) _spriteRenderer.sprite = _crumblingSprite;
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        if (_destroyed) return;
        _destroyed = true;
        if (_spriteRenderer != null) _spriteRenderer.sprite = _crumbledSprite;
        StartSequence(FallApart());
    }

    IEnumerator FallApart()
    {
        yield return new WaitSeconds(_destroyDelay);
        var trigger = GetComponent<Collider2D>();
        if (trigger != null) trigger.enabled = false;
        if (_spriteRenderer != null) _spriteRenderer.enabled = false;
        if (_collision != null) _collision.SetActive(false);
        if (_destroyParticle != null) _destroyParticle.Play();
        AudioManager.Play(_crumbleAudioClip);
    }
}
