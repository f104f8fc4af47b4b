using Squishway.Engine;
using Squishway.Game.Character;

namespace Squishway.Game.Obstacles;

/// <summary>
/// The springy pad at the end of the track: the first node of a character that enters it launches the
/// character at <see cref="JumpTarget"/>, and the pad's blend shape springs towards <see cref="TargetBlendKey"/>
/// and settles there.
/// </summary>
public sealed class JumpPlatform : Component
{
    public float SpringConstant = 10f;
    public float TargetBlendKey = 80f;
    public float Damping = 0.99f;
    public GameObject? JumpTarget;
    public bool Working;
    /// <summary>The pad's deformable mesh: its first blend shape is the sprung shape.</summary>
    public BlendShapeRenderer? Pad;

    private float _targetBlendKey;
    private float _currentBlendKey;
    private float _acceleration;
    private float _speed;
    private CharacterBlob? _characterToPush;

    public float CurrentBlendKey => _currentBlendKey;
    public CharacterBlob? CharacterToPush => _characterToPush;

    protected override void OnTriggerEnter(Collider other)
    {
        var bone = other.GetComponent<BoneDefinition>();
        var character = bone?.OwnerCharacter;
        if (character == null) return;
        Working = true;
        _characterToPush = character;
        if (JumpTarget != null) character.Jump(JumpTarget);
    }

    protected override void Update()
    {
        if (Working) _targetBlendKey = TargetBlendKey;
        float dt = Time.DeltaTime;
        _acceleration = (_targetBlendKey - _currentBlendKey) * SpringConstant;
        _speed = (_speed + _acceleration * dt) * Damping;
        _currentBlendKey = Mathx.Clamp(_currentBlendKey + _speed * dt, 0f, BlendShapeRenderer.MaxWeight);
        if (Pad != null && Pad.Mesh != null && Pad.Mesh.BlendShapeCount > 0) Pad.SetBlendShapeWeight(0, _currentBlendKey);
    }
}
