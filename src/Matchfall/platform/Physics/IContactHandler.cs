namespace Matchfall.Platform.Physics;

/// <summary>Told when a collider on its node starts or stops overlapping another during a physics step.</summary>
public interface IContactHandler
{
    void OnContactEnter(Collider2D other);
    void OnContactExit(Collider2D other);
}
