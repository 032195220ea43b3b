/*
 * A click only sets the animator flag and marks the chest opened; sound and loot wait for separate
 * calls to PlaySound and SpawnDrops. SpawnDrops starts a routine that works through the name list
 * over time.
 */
using System.Collections;
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Audio;

namespace Cindervault.Game.items;

/// <summary>A decorative chest: a click opens it (animator flag "openchest"); its animation events
/// play its sound and spill its loot objects one after another.</summary>
public sealed class Chest : Component
{
    public List<string> lootObjectName = new();
    public float dropRate = 0.1f;
    public bool opened;
    public string sound = "Chest (Open)";
    public Animator? animator;

    private Animator? Anim => animator ??= GameObject.GetComponentInChildren<Animator>();

    public void OnClick()
    {
        if (opened)
        {
            Host.Log.Info("Chest is too far");
            return;
        }
        Anim?.SetBool("openchest", true);
        opened = true;
    }

    public void PlaySound() => AudioManager.Of(Host).PlaySound(sound);

    public void SpawnDrops() => StartRoutine(SpawnRoutine());

    private IEnumerator SpawnRoutine()
    {
        // A delay in seconds, read once per spill: a larger dropRate spills more slowly.
        var wait = new WaitSeconds(dropRate);
        for (int i = 0; i < lootObjectName.Count; i++)
        {
            string name = lootObjectName[i];
            if (Host.Templates.Contains(name))
            {
                // Varies only the yaw, around the chest's own: at 90° the result lies between −90°
                // and 270°.
                float yaw = Transform.EulerAngles.Y + Random.Range(-180f, 180f);
                Host.Templates.Instantiate(Scene, name, Transform.Position, MathUtil.FromEulerDegrees(new Vector3(0f, yaw, 0f)));
            }
            // Names without a template wait too, leaving a gap in the spill.
            yield return wait;
        }
    }
}
