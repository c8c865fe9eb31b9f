/*
 * Drives an animal by polling flags and timers. Update ends due talks, counts down the wait,
 * starts and finishes walks and starts timed talks; LateUpdate sets the draw order and looks for
 * the player about once a second. Callers begin a talk with PlayClip, a run with GoToPlayer or a
 * mode with its start method, and these rewrite the same flags (canMove, isMoving, isWaiting,
 * isTalking, isGoingToPlayer) and the agent's path and speed. Awake must come first, as it caches
 * the components and default speeds. A mode lasts until its own end method is called, which
 * returns the animal to waiting through EndMode.
 */
using System.Collections;
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.World;

/// <summary>
/// One adopted animal in the zoo: it waits, walks between the walk points of its area, talks with its recorded voice
/// on a timer and when the player comes close (dropping a coin), runs to the player when whistled, and offers the
/// operations with which the cursed modes gather it, make it talk and release it.
/// </summary>
public sealed class Animal : Component
{
    public const string AnimalTag = "Animal";
    public const string NoClipWarning = "No audio clip assigned for this animal!";

    public WorldText? m_AnimalName;
    public WorldText? m_NameShadow;
    public AudioMixerGroup? m_DefaultAudioMixerGroup;
    public AudioMixerGroup? m_CursedAudioMixerGroup;
    public AnimalType animalType;
    /// <summary>
    /// Also written from within: talks and the pause after a run clear it, and the end of a talk, a
    /// run or a mode sets it again, so a value set from outside holds only until the next of these.
    /// </summary>
    public bool canMove = true;
    /// <summary>
    /// A second switch beside canDetectPlayer. The end of a talk turns canDetectPlayer back on but
    /// leaves this one alone, so detection stays off through talks that finish in the meantime.
    /// </summary>
    public bool StopDetectingPlayer;
    public bool NewAnimal;
    /// <summary>
    /// The detection radius: the animal speaks up when the player is nearer than this. It does not
    /// keep the two apart.
    /// </summary>
    public float minDistanceToPlayer = 2f;
    public Transform? graphicRoot;
    public float stoppingDistance = 0.15f;
    public float minWaitAtPoint = 1.5f;
    public float maxWaitAtPoint = 4f;
    public float chaseSpeedMultiplier = 3f;
    public float walkAnimSpeedMultiplier = 2f;
    public float stopNearPlayerDistance = 1.25f;
    public float pauseAfterReachedPlayer = 2f;
    public bool autoTalk = true;
    public float talkInterval = 5f;
    public float coinDropCooldown = 0.35f;
    public float cursedMoveSpeedMultiplier = 2.5f;
    public float detectDelayAfterCursedMode = 10f;

    /// <summary>A run to the player gives up after this long (the player may stand where it cannot be reached).</summary>
    public float goToPlayerTimeout = 10f;

    /// <summary>While running to the player, the path is planned again only once the player has moved this far.</summary>
    public float chaseReplanDistance = 0.25f;

    public Transform? playerTransform;
    public Transform? walkPointsRoot;

    private AnimalVoiceAnimator? animalVoiceAnimator;
    private AnimalData animalData;
    private SpriteRenderer? spriteRenderer;
    private Sprite? idleSprite;
    private Sprite? talkingSprite;
    private Rigidbody2D? rb;
    private Animator? animator;
    private AudioSource? audioSource;
    private NavMeshAgent? agent;
    private SortingGroup? sortingGroup;
    private AnimalCoinsController? animalCoinsController;

    private bool isMoving;
    private bool isWaiting = true;
    private bool isGoingToPlayer;
    private bool canDetectPlayer = true;
    /// <summary>
    /// Covers the whole talk: the delay, the voice and the rest after it. PlayClip refuses a new
    /// talk while it is set; starting or ending a mode clears it early.
    /// </summary>
    private bool isTalking;
    private bool isInCursedMode;
    private bool isGoingToCursedTarget;
    private bool isInCircleCursedMode;
    private bool isGoingToCursedCircleTarget;
    private bool isInEditMode;
    private Vector3 cursedTargetPosition;
    private Vector3 cursedCircleTarget;
    private float waitTimer;
    private float detectTimer;
    /// <summary>
    /// Read from the agent in Awake. Run and mode speeds are multiples of this value rather than of
    /// the current speed, so they do not build up from one run to the next.
    /// </summary>
    private float defaultAgentSpeed;
    private float defaultAnimSpeed = 1f;
    private float talkTimer;
    /// <summary>
    /// Far enough in the past that the first coin passes the cooldown even at game time 0.
    /// </summary>
    private float lastCoinDropTime = -999f;
    private Routine? goToPlayerRoutine;
    private Routine? enableDetectRoutine;

    // Only the latest talk's delayed voice starts.
    private int talkSequence;

    // When the latest talk's voice and rest end, in game time (NaN: not due); a new talk replaces both, so an
    // earlier talk's end cannot cut a later one short. Fields rather than delayed calls, which would be new
    // objects for every talk of every animal.
    private double voiceEndsAt = double.NaN;
    private double restEndsAt = double.NaN;

    /// <summary>A copy of the animal's record.</summary>
    public AnimalData AnimalData => animalData;

    public bool IsMoving => isMoving;
    public bool IsWaiting => isWaiting;
    public bool IsGoingToPlayer => isGoingToPlayer;
    public bool CanDetectPlayer => canDetectPlayer;
    public bool IsTalking => isTalking;
    public bool IsInCursedMode => isInCursedMode;
    public bool IsGoingToCursedTarget => isGoingToCursedTarget;
    public bool IsInCircleCursedMode => isInCircleCursedMode;
    public bool IsGoingToCursedCircleTarget => isGoingToCursedCircleTarget;
    public bool IsInEditMode => isInEditMode;
    public float WaitTimer => waitTimer;
    public float TalkTimer => talkTimer;
    /// <summary>
    /// The early exit of GoToPlayerRoutine leaves the field set, so a non-null routine alone does
    /// not mean that a run is under way.
    /// </summary>
    public bool HasGoToPlayerRoutine => goToPlayerRoutine is { Finished: false };

    protected override void Awake()
    {
        animalCoinsController = GetComponent<AnimalCoinsController>();
        animalVoiceAnimator = GetComponent<AnimalVoiceAnimator>();
        rb = GetComponent<Rigidbody2D>();
        agent = GetComponent<NavMeshAgent>();
        sortingGroup = GetComponent<SortingGroup>();
        spriteRenderer = GetComponentInChildren<SpriteRenderer>(true);
        animator = GetComponentInChildren<Animator>(true);
        audioSource = GetComponentInChildren<AudioSource>(true);
        if (audioSource != null) audioSource.outputAudioMixerGroup = m_DefaultAudioMixerGroup;
        if (agent != null)
        {
            agent.updateRotation = false;
            agent.updateUpAxis = false;
            agent.stoppingDistance = stoppingDistance;
            defaultAgentSpeed = agent.speed;
        }
        if (animator != null) defaultAnimSpeed = animator.speed;
        waitTimer = NewWait();
        // The first timed talk comes at a random point of the interval, so animals created
        // together do not all speak at once.
        talkTimer = Random.Range(1f, talkInterval);
    }

    private RandomSource Random => gameObject.Engine.Random;

    /// <summary>
    /// False while EditMode has the agent switched off, or when the animal stands off the
    /// navigation mesh. Paths are set and reset only behind this test.
    /// </summary>
    private bool AgentUsable => agent is { isActiveAndEnabled: true, isOnNavMesh: true };

    private bool InEitherMode => isInCursedMode || isInCircleCursedMode;

    /// <summary>
    /// Read through the record, so a voice given to UpdateAnimalData counts from the next talk on;
    /// a talk already begun keeps the clip it was started with.
    /// </summary>
    private AudioClip? Clip => animalData.audioClip;

    private float NewWait() => Random.Range(minWaitAtPoint, maxWaitAtPoint);

    // ---- record and wiring ----

    public void SetAnimalData(AnimalData data)
    {
        animalData = data;
        idleSprite = data.idleSprite;
        talkingSprite = data.talkingSprite;
        // Needs the components found by Awake, so the record must be set after it has run. The
        // voice animator gets the pictures and the renderer to show them on, with the first child
        // as the transform it animates.
        if (animalVoiceAnimator != null)
        {
            animalVoiceAnimator.idleSprite = idleSprite;
            animalVoiceAnimator.talkingSprite = talkingSprite;
            animalVoiceAnimator.spriteRenderer = spriteRenderer;
            animalVoiceAnimator.animalTransform = transform.childCount > 0 ? transform.GetChild(0) : null;
        }
        if (spriteRenderer != null) spriteRenderer.sprite = idleSprite;
        SetAnimalName(data.animalName);
    }

    /// <summary>Replaces the record only (a new voice), leaving pictures and name as they are.</summary>
    public void UpdateAnimalData(AnimalData newData) => animalData = newData;

    public void SetAnimalName(string name)
    {
        if (m_AnimalName is null) return;
        m_AnimalName.text = name;
        if (m_NameShadow != null) m_NameShadow.text = name;
    }

    public void SetWalkPointsRoot(Transform root) => walkPointsRoot = root;

    public void SetPayerTransform(Transform player) => playerTransform = player;

    public void SetDefaultAnimSpeed()
    {
        if (animator != null) animator.speed = defaultAnimSpeed;
    }

    /// <summary>Holds the animal in place (agent off, no walks, no timer talks) while its voice is edited.</summary>
    public void EditMode(bool state)
    {
        // Kept apart from canMove because a talk may still end during editing, and EndRest then
        // sets canMove to true. This flag goes on blocking timer talks, and the disabled agent
        // goes on blocking walks.
        isInEditMode = state;
        canMove = !state;
        if (agent != null) agent.enabled = !state;
        if (state && animator != null) animator.SetBool("walk", false);
    }

    // ---- frame ----

    protected override void Update()
    {
        var dt = GameTime.Delta;
        var now = GameTime.TimeAsDouble;
        // A comparison with NaN is false, so a deadline that is not due needs no flag of its own.
        // EndVoice sets the rest's end at least 1 s ahead, so the next test cannot end that rest
        // in the same frame.
        if (now >= voiceEndsAt) EndVoice();
        if (now >= restEndsAt) EndRest();
        if (isWaiting && !InEitherMode)
        {
            waitTimer -= dt;
            if (waitTimer <= 0f) isWaiting = false;
        }

        // Comes after the countdown, so a wait that runs out can lead to a walk in the same frame.
        // Without walk points or a usable agent the animal simply stays where it is.
        if (!InEitherMode && canMove && !isMoving && !isWaiting && !isGoingToPlayer && !isTalking
            && walkPointsRoot is { childCount: > 0 } && AgentUsable)
            WalkToRandomPoint(walkPointsRoot);

        // A path still being computed is skipped, so arrival is not judged before the route is
        // known. Runs and modes are left out because they set isMoving too but have their own
        // endings.
        if (!InEitherMode && !isGoingToPlayer && isMoving && agent is { isOnNavMesh: true, pathPending: false } && Arrived(0f))
        {
            isMoving = false;
            isWaiting = true;
            waitTimer = NewWait();
            SetWalking(false, defaultAnimSpeed);
        }

        // Only the walking ends here; isInCursedMode stays set until EndCursedMode, so the animal
        // holds its place and does not wander off.
        if (isInCursedMode && isGoingToCursedTarget && agent is { isOnNavMesh: true, pathPending: false } && Arrived(0.05f))
        {
            isMoving = false;
            isGoingToCursedTarget = false;
            SetWalking(false, defaultAnimSpeed);
        }

        if (isInCircleCursedMode && isGoingToCursedCircleTarget && agent is { isOnNavMesh: true, pathPending: false } && Arrived(0.05f))
        {
            isMoving = false;
            isGoingToCursedCircleTarget = false;
            SetWalking(false, defaultAnimSpeed);
        }

        if (graphicRoot != null)
        {
            // Sideways speeds below 0.01 leave the facing as it was, so an animal standing still
            // or walking straight up or down does not flicker between sides.
            var vx = agent is { isOnNavMesh: true } ? agent.velocity.X : 0f;
            if (MathF.Abs(vx) >= 0.01f) Face(vx > 0f);
        }

        // The timer runs only while the animal could speak and stands still; walks, runs and talks
        // freeze it. With the defaults, the next timed talk starts at least 5 s after the previous
        // rest has ended.
        if (!InEitherMode && autoTalk && canMove && !isInEditMode && !isGoingToPlayer && !isTalking && !isMoving
            && Clip != null && audioSource is not { isPlaying: true })
        {
            talkTimer -= dt;
            if (talkTimer <= 0f)
            {
                PlayClip(0f, true, false, false, 1f);
                talkTimer = talkInterval;
            }
        }

        // Once at its place in a mode, the animal turns to the player. This follows the facing by
        // velocity, so it wins when both apply in one frame.
        if (((isInCursedMode && !isGoingToCursedTarget) || (isInCircleCursedMode && !isGoingToCursedCircleTarget))
            && playerTransform is { IsAlive: true } && graphicRoot != null)
        {
            var dx = playerTransform.position.X - transform.position.X;
            if (MathF.Abs(dx) >= 0.01f) Face(dx > 0f);
        }
    }

    protected override void LateUpdate()
    {
        if (sortingGroup != null) sortingGroup.sortingOrder = SortingLayers.DepthOrder(transform.position.Y);
        if (StopDetectingPlayer || InEitherMode || !canDetectPlayer) return;
        // Time adds up only while detection is on, and a check comes once a full second has
        // gathered. The timer restarts from 0, so any excess over the second is dropped.
        detectTimer += GameTime.Delta;
        if (detectTimer < 1f) return;
        detectTimer = 0f;
        CheckPlayer();
    }

    private void CheckPlayer()
    {
        // A talk that PlayClip would refuse has to be ruled out before canDetectPlayer is cleared:
        // it is the end of the talk that sets it again, and without a talk the animal would stay
        // blind to the player.
        if (playerTransform is not { IsAlive: true } || !canDetectPlayer || isTalking || Clip is null || isInCursedMode) return;
        if (Distance2D(playerTransform.position) >= minDistanceToPlayer) return;
        canDetectPlayer = false;
        // The coin is forced, so a walking animal drops one too. This can also cut a run to the
        // player short, since the default radius of 2 is wider than the run's stopping distance of
        // 1.25.
        PlayClip(0f, true, false, true, 1f);
    }

    /// <summary>
    /// Near enough, and either without a path or slower than 0.1 units per second (0.01 is the
    /// square). Callers make sure that the agent is there and has no path pending.
    /// </summary>
    private bool Arrived(float margin) =>
        agent!.remainingDistance <= agent.stoppingDistance + margin
        && (!agent.hasPath || agent.velocity.LengthSquared() < 0.01f);

    private void WalkToRandomPoint(Transform root)
    {
        // The point is not compared with the animal's place, so it may be the one it stands on;
        // the walk then ends almost at once and a new wait begins. The root must have children,
        // which Update checks.
        var point = root.GetChild(Random.Range(0, root.childCount));
        // Speed and stopping distance are set again here because RestoreAgent skips an agent that
        // was unusable at the time, which would leave the values of a run or a mode in force.
        agent!.stoppingDistance = stoppingDistance;
        agent.speed = defaultAgentSpeed;
        agent.SetDestination(point.position);
        isMoving = true;
        SetWalking(true, defaultAnimSpeed);
    }

    // The art faces left at a positive x scale.
    private void Face(bool right)
    {
        var s = graphicRoot!.localScale;
        // Only the sign changes: a scale of 0.8 becomes -0.8 facing right and 0.8 facing left,
        // however often it is turned.
        var x = MathF.Abs(s.X);
        graphicRoot.localScale = new Vector3(right ? -x : x, s.Y, s.Z);
    }

    private void SetWalking(bool walking, float animSpeed)
    {
        if (animator is null) return;
        animator.speed = animSpeed;
        animator.SetBool("walk", walking);
    }

    private void RestoreAgent()
    {
        if (!AgentUsable) return;
        agent!.ResetPath();
        agent.speed = defaultAgentSpeed;
        agent.stoppingDistance = stoppingDistance;
    }

    private float Distance2D(Vector3 p)
    {
        var here = transform.position;
        return Vector2.Distance(new Vector2(here.X, here.Y), new Vector2(p.X, p.Y));
    }

    // ---- talking ----

    public void PlayClip(float delay, bool allowCoinDrop, bool is2d) => PlayClip(delay, allowCoinDrop, is2d, false, 1f);

    /// <summary>One talk: the animal stops, speaks its voice after <paramref name="delay"/>, may drop a coin, and rests 1 to 3 s after the voice.</summary>
    public void PlayClip(float delay, bool allowCoinDrop, bool is2d, bool forceCoinDrop, float pitch)
    {
        var clip = Clip;
        if (clip is null)
        {
            Log.Warning(NoClipWarning);
            return;
        }
        if (isTalking) return;
        // Stopped before the flags change; otherwise the routine would resume later and set
        // canMove in the middle of the talk.
        StopGoToPlayer();

        // Must be read before isMoving is cleared, as Speak uses it to decide about the coin.
        var wasMoving = isMoving;
        isTalking = true;
        isMoving = false;
        isWaiting = false;
        isGoingToPlayer = false;
        waitTimer = 0f;
        canMove = false;
        RestoreAgent();
        SetWalking(false, defaultAnimSpeed);
        if (audioSource != null) audioSource.clip = clip;

        // A mode clears isTalking, so a second talk can begin while the first still waits for its
        // delay. The first then finds a higher number and stays silent.
        var talk = ++talkSequence;
        if (delay > 0f) SpeakLater(delay, talk, clip, wasMoving, allowCoinDrop, is2d, forceCoinDrop, pitch);
        else Speak(clip, wasMoving, allowCoinDrop, is2d, forceCoinDrop, pitch);

        if (NewAnimal && animator != null)
        {
            animator.SetBool("walk", false);
            animator.SetTrigger("talk");
        }

        // Started at 100 s with a delay of 0.5 s and a 2 s clip, the voice ends at 102.5 s and the
        // rest 1 to 3 s later. A rest left over from an earlier talk is cancelled, as it would
        // clear isTalking too soon.
        voiceEndsAt = GameTime.TimeAsDouble + delay + clip.Length;
        restEndsAt = double.NaN;
    }

    // Its own method, so that only a delayed talk pays for the captured call.
    private void SpeakLater(float delay, int talk, AudioClip clip, bool wasMoving, bool allowCoinDrop, bool is2d, bool forceCoinDrop, float pitch) =>
        Tween.Delay(delay, () => { if (talk == talkSequence) Speak(clip, wasMoving, allowCoinDrop, is2d, forceCoinDrop, pitch); }).SetTarget(this);

    private void Speak(AudioClip clip, bool wasMoving, bool allowCoinDrop, bool is2d, bool forceCoinDrop, float pitch)
    {
        if (audioSource != null)
        {
            audioSource.pitch = pitch;
            audioSource.spatialBlend = is2d ? 0f : 1f;
            animalVoiceAnimator?.PlayClip(clip);
        }
        // An animal interrupted while moving speaks but gives no coin unless it is forced. Even a
        // forced coin needs allowCoinDrop and must pass the cooldown.
        if (wasMoving && !forceCoinDrop) return;
        if (!allowCoinDrop) return;
        TryDropCoin();
    }

    private void TryDropCoin()
    {
        if (animalCoinsController is null) return;
        var now = GameTime.Time;
        // With the default of 0.35 s, a coin at 12.0 s means one at 12.2 s is refused and one at
        // 12.4 s is dropped. A refused try does not extend the cooldown.
        if (now < lastCoinDropTime + coinDropCooldown) return;
        lastCoinDropTime = now;
        animalCoinsController.DropCoins();
    }

    private void EndVoice()
    {
        voiceEndsAt = double.NaN;
        if (spriteRenderer != null) spriteRenderer.sprite = idleSprite;
        restEndsAt = GameTime.TimeAsDouble + Random.Range(1f, 3f);
    }

    private void EndRest()
    {
        restEndsAt = double.NaN;
        isTalking = false;
        // In cursed mode only the talking flag is cleared, so the next cursed talk can start;
        // waiting, moving and detection are left for EndMode to set.
        if (isInCursedMode) return;
        canDetectPlayer = true;
        canMove = true;
        isWaiting = true;
        waitTimer = NewWait();
    }

    /// <summary>A talk for the cursed modes; the voice's length in seconds (0 with no voice), also when a talk was already under way.</summary>
    public float PlayCursedTalk(bool is2d, float pitch)
    {
        // An accepted talk drops the agent's path, so calling this before the animal has arrived
        // ends its walk to the target.
        PlayClip(0f, false, is2d, false, pitch);
        return Clip?.Length ?? 0f;
    }

    // ---- running to the player ----

    public void GoToPlayer()
    {
        // The circle mode is refused too: a late whistle must not pull an animal out of its slot.
        if (playerTransform is not { IsAlive: true } || isTalking || InEitherMode) return;
        StopGoToPlayer();
        goToPlayerRoutine = StartRoutine(GoToPlayerRoutine(playerTransform));
    }

    private void StopGoToPlayer()
    {
        // Stops the routine only. The flags and agent settings of the run stay as they are, so the
        // caller has to set them anew, as PlayClip and the mode starts do.
        if (goToPlayerRoutine is null) return;
        StopRoutine(goToPlayerRoutine);
        goToPlayerRoutine = null;
    }

    private IEnumerator GoToPlayerRoutine(Transform player)
    {
        // GoToPlayer does not test the agent, so it is done here before the run changes any flag.
        if (!player.IsAlive || !AgentUsable || isTalking || InEitherMode) yield break;
        waitTimer = 0f;
        isGoingToPlayer = true;
        isMoving = true;
        isWaiting = false;
        canMove = true;
        agent!.ResetPath();
        agent.speed = chaseSpeedMultiplier * defaultAgentSpeed;
        agent.stoppingDistance = stopNearPlayerDistance;
        SetWalking(true, walkAnimSpeedMultiplier * defaultAnimSpeed);

        var planned = false;
        var plannedFor = Vector3.Zero;
        var elapsed = 0f;
        while (player.IsAlive && AgentUsable)
        {
            var target = player.position;
            // Compares squared distances in the plane: with 0.25 the limit is 0.0625. A player who
            // moved by (0.2, 0.1) gives 0.05 and the path is kept; (0.2, 0.2) gives 0.08 and it is
            // planned again.
            if (!planned || Vector2.DistanceSquared(new Vector2(target.X, target.Y), new Vector2(plannedFor.X, plannedFor.Y)) > chaseReplanDistance * chaseReplanDistance)
            {
                agent.SetDestination(target);
                plannedFor = target;
                planned = true;
            }
            // The 0.1 is slack for an agent that halts slightly short: with the default distance
            // of 1.25, the run counts as done at 1.35.
            if (Distance2D(target) <= stopNearPlayerDistance + 0.1f) break;
            // Standing at the end of its path (the nearest place it can reach), or too long on the way: give up.
            if (!agent.pathPending && agent.remainingDistance <= agent.stoppingDistance && agent.velocity.LengthSquared() < 0.01f) break;
            if (elapsed >= goToPlayerTimeout) break;
            yield return null;
            elapsed += GameTime.Delta;
        }

        // Reached however the loop ends, by arrival, giving up, or losing the player or the agent,
        // so the animal pauses in each case. With canMove and isWaiting both false, Update neither
        // starts a walk nor counts down a wait meanwhile.
        RestoreAgent();
        isMoving = false;
        isWaiting = false;
        isGoingToPlayer = false;
        canMove = false;
        SetWalking(false, defaultAnimSpeed);

        yield return Wait.Seconds(pauseAfterReachedPlayer);
        // The usual wait starts only now, so with the defaults the animal stands for 2 s plus
        // another 1.5 to 4 s before it walks again.
        canMove = true;
        isWaiting = true;
        waitTimer = NewWait();
        goToPlayerRoutine = null;
    }

    // ---- cursed modes ----

    public void StartCursedMode(Vector3 targetPos)
    {
        if (rb != null)
        {
            // Clears what motion the body still has, so that it does not push against the agent's
            // walk.
            rb.velocity = Vector2.Zero;
            rb.angularVelocity = 0f;
        }
        if (audioSource != null) audioSource.outputAudioMixerGroup = m_CursedAudioMixerGroup;
        isInCursedMode = true;
        isGoingToCursedTarget = true;
        cursedTargetPosition = targetPos;
        canMove = true;
        StopDetectingPlayer = true;
        waitTimer = 0f;
        isWaiting = false;
        isGoingToPlayer = false;
        canDetectPlayer = false;
        isTalking = false;
        // A restore still pending from an earlier mode would switch detection on again during this
        // one. It and the run are stopped before the walk is set, so neither can overwrite the new
        // state.
        StopDetectRestore();
        StopGoToPlayer();
        WalkToModeTarget(targetPos);
    }

    /// <summary>
    /// Measures the real distance to the stored target, independent of the arrival flag that Update
    /// clears.
    /// </summary>
    public bool HasReachedCursedModeTarget(float distance) => Distance2D(cursedTargetPosition) <= distance;

    public void EndCursedMode()
    {
        isInCursedMode = false;
        isGoingToCursedTarget = false;
        EndMode();
    }

    public void StartCircleCursedMode(Transform slotPosition)
    {
        isInCircleCursedMode = true;
        isGoingToCursedCircleTarget = true;
        canMove = true;
        // Detection is still off during this mode, because LateUpdate tests InEitherMode as well.
        StopDetectingPlayer = false;
        isWaiting = false;
        isGoingToPlayer = false;
        canDetectPlayer = false;
        isTalking = false;
        // The slot's position is read once, so the animal does not follow a slot that moves
        // afterwards.
        cursedCircleTarget = slotPosition.position;
        StopDetectRestore();
        StopGoToPlayer();
        WalkToModeTarget(cursedCircleTarget);
    }

    public bool HasReachedCursedCircleTarget(float distance) => Distance2D(cursedCircleTarget) <= distance;

    public void EndCursedCircleMode()
    {
        isInCircleCursedMode = false;
        isGoingToCursedCircleTarget = false;
        EndMode();
    }

    private void WalkToModeTarget(Vector3 target)
    {
        if (AgentUsable)
        {
            agent!.ResetPath();
            agent.speed = cursedMoveSpeedMultiplier * defaultAgentSpeed;
            // Together with the 0.05 margin in Update, the animal counts as arrived within 0.15 of
            // its target.
            agent.stoppingDistance = 0.1f;
            agent.SetDestination(target);
        }
        isMoving = true;
        SetWalking(true, walkAnimSpeedMultiplier * defaultAnimSpeed);
    }

    /// <summary>
    /// Shared ending of both modes; the caller clears its own mode flags first. StopDetectingPlayer
    /// is not touched here, so after the cursed mode it stays set until EnableDetectAfter lifts it.
    /// </summary>
    private void EndMode()
    {
        isMoving = false;
        isTalking = false;
        canMove = true;
        isWaiting = true;
        isGoingToPlayer = false;
        waitTimer = NewWait();
        talkTimer = Random.Range(1f, talkInterval);
        canDetectPlayer = false;
        detectTimer = 0f;
        // Replaces a pending restore, so the delay counts from the latest release and just one
        // restore is waiting.
        StopDetectRestore();
        enableDetectRoutine = StartRoutine(EnableDetectAfter(detectDelayAfterCursedMode));
        // One coin for the release; only the cooldown applies.
        TryDropCoin();
        RestoreAgent();
        SetWalking(false, defaultAnimSpeed);
        if (audioSource != null) audioSource.outputAudioMixerGroup = m_DefaultAudioMixerGroup;
    }

    private void StopDetectRestore()
    {
        if (enableDetectRoutine is null) return;
        StopRoutine(enableDetectRoutine);
        enableDetectRoutine = null;
    }

    private IEnumerator EnableDetectAfter(float delay)
    {
        yield return Wait.Seconds(delay);
        if (!isInCursedMode)
        {
            StopDetectingPlayer = false;
            canDetectPlayer = true;
            // Starts a full second afresh, so with the default delay of 10 s the check that
            // follows this restore comes about 11 s after the release.
            detectTimer = 0f;
        }
        enableDetectRoutine = null;
    }
}
