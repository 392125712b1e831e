using System.Collections;
using System.Runtime.CompilerServices;
using Showroom.Core;
using Showroom.Platform.Xr;

namespace Showroom.Selection;

/// <summary>
/// The controller-button sampling that both rooms' menus share. Every frame while
/// <see cref="isWaiting"/> is true a sample starts: it reads A then B of each right-hand device,
/// then X then Y of each left-hand device, and carries out each pressed button's action right
/// after its read, so a later action sees the flags as the earlier ones left them. The next
/// sample comes 0.5 s of game time later. Buttons are read by level: a held button acts again at
/// every sample.
/// </summary>
public abstract class ControllerMenu : Component
{
    const float SampleInterval = 0.5f;

    /// <summary>No sample is under way: the next frame starts one.</summary>
    public bool isWaiting = true;

    /// <summary>Whether the left hand's primary button (X) is read; asked again for each device.</summary>
    protected virtual bool readsButtonX => true;

    /// <summary>The action of the right hand's primary button.</summary>
    protected abstract void doButtonA();

    /// <summary>The action of the right hand's secondary button.</summary>
    protected abstract void doButtonB();

    /// <summary>The action of the left hand's primary button.</summary>
    protected abstract void doButtonX();

    /// <summary>The action of the left hand's secondary button.</summary>
    protected abstract void doButtonY();

    /// <inheritdoc/>
    protected override void Update()
    {
        if (isWaiting) StartRoutine(pollControllerButtons());
    }

    /// <summary>Only the frame that starts a sample has work; between samples the routine's wait says when the next is due.</summary>
    protected override bool NeedsUpdate => isWaiting;

    IEnumerator pollControllerButtons()
    {
        isWaiting = false;
        try
        {
            sampleButtons();
        }
        catch (Exception ex)
        {
            // A broken sample is reported and the menu keeps answering: the next sample comes as usual.
            Log.Exception(ex, this, nameof(pollControllerButtons));
        }
        yield return new WaitForSeconds(SampleInterval);
        isWaiting = true;
    }

    void sampleButtons()
    {
        var xr = Engine.Services.Get<XrDevices>();
        var leftHand = new List<IXrDevice>();
        xr.GetDevicesAtNode(XrNode.LeftHand, leftHand);
        var rightHand = new List<IXrDevice>();
        xr.GetDevicesAtNode(XrNode.RightHand, rightHand);

        foreach (var device in rightHand)
        {
            if (isPressed(device, XrButton.PrimaryButton)) doButtonA();
            if (isPressed(device, XrButton.SecondaryButton)) doButtonB();
        }
        foreach (var device in leftHand)
        {
            if (readsButtonX && isPressed(device, XrButton.PrimaryButton)) doButtonX();
            if (isPressed(device, XrButton.SecondaryButton)) doButtonY();
        }
    }

    static bool isPressed(IXrDevice device, XrButton button) =>
        device.TryGetFeatureValue(button, out var value) && value;

    /// <summary>Closes a panel: its flag false, then the panel hidden.</summary>
    protected static void close(ref bool isOpen, SceneObject? panel, [CallerArgumentExpression(nameof(panel))] string field = "")
    {
        isOpen = false;
        panel.Assigned(field).SetActive(false);
    }

    /// <summary>Toggles a panel: its flag flipped, then the panel shown or hidden to match.</summary>
    protected static void toggle(ref bool isOpen, SceneObject? panel, [CallerArgumentExpression(nameof(panel))] string field = "")
    {
        isOpen = !isOpen;
        panel.Assigned(field).SetActive(isOpen);
    }
}
