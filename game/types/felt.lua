---@meta felt
-- Generated from the script registries by `dotnet run --project tools/Felt.ScriptDocs`; do not edit by hand.

-- The bridge's globals.

---Whether a value is nil or a destroyed native object.
---@param value any
---@return boolean
function IsNull(value) end

---@class json
---@field null lightuserdata The value JSON null decodes to.
json = {}

---@param value any
---@return string
function json.encode(value) end

---@param text string
---@return any
function json.decode(text) end

---Marks a table to be encoded as an array even when it is empty.
---@param t table
---@return table
function json.array(t) end

---@class Event
local Event = {}

---@param fn function
---@param obj? any
function Event:Add(fn, obj) end

---@param fn function
---@param obj? any
function Event:Remove(fn, obj) end

function Event:Clear() end

---@return integer
function Event:Count() end

---@param name string
---@param safe? boolean
---@return Event
function event(name, safe) end

---@type Event
UpdateBeat = nil
---@type Event
LateUpdateBeat = nil
---@type Event
FixedUpdateBeat = nil

---The platform kind the client runs as: 0 Windows editor, 1 Windows player, 2 Android, 3 iOS.
---@type integer
__PLATFORM__ = 0
---@type boolean
__VARNO_EDITOR__ = false
---@type boolean
__DEBUG_DRAW__ = false

-- Global functions native code calls; the game's scripts define them.

---Called once per script-host start, one frame after main.lua ran.
---@type fun()
Main = nil
---Every script error that reaches native code.
---@type fun(msg: string, trace: string)
__G__TRACKBACK__ = nil
---@type fun(e: any)
OnException = nil
---Asynchronous resource loads: the id the load was started with, then (path, asset) or the copied scene object.
---@type fun(luaFuncId: integer, pathOrObject: any, asset?: any)
GlobalCallback = nil
---A message of the game-server connection.
---@type fun(cmdId: integer, seqId: integer, retCode: integer, data: string, extra1: any, extra2: any)
OnSocket = nil
---A message of the HTTP channel.
---@type fun(cmdId: integer, seqId: integer, retCode: integer, data: string, extra1: any, extra2: any)
OnHttp = nil
---@type fun(status: integer, text: string)
OnConnectStatus = nil
---@type fun(code: string, error: string)
OnHttpStatus = nil
---@type fun(go: SceneObject, key: string)
OnLocalizeText = nil
---A module re-required by live reload gets the table it replaces (development runs only).
---@alias OnReload fun(old: table)

---Base of every engine-owned object (scene objects, components, assets). Once destroyed it compares equal to null and converts to false, so holders can test it like a dead reference.
---@class EngineObject
---@field InstanceId integer A number unique to this object for the life of the process. (read only)
---@field IsDestroyed boolean True once the object has been destroyed; it then reads as null. (read only)
---@field Name string The object's name.
EngineObject = {}

---Destroys a scene object or removes a component at the end of the current frame.
---@param obj EngineObject?
---@overload fun(obj: EngineObject?, delaySeconds: number)
function EngineObject.Destroy(obj) end

---Destroys at once, running the teardown hooks now. Meant for tools and tests.
---@param obj EngineObject?
function EngineObject.DestroyImmediate(obj) end

---Keeps a root scene object (and its tree) alive across single-mode scene loads.
---@param obj EngineObject?
function EngineObject.DontDestroyOnLoad(obj) end

---Whether a reference points at a live object.
---@param obj EngineObject?
---@return boolean
function EngineObject.IsAlive(obj) end

---@param obj any
---@return boolean
function EngineObject:Equals(obj) end

---@return integer
function EngineObject:GetHashCode() end

---Names the object after a number (invariant digits). The text is made when the name is first read, so objects renamed on every reuse (list rows bound to ever new indices) cost nothing until someone looks.
---@param number integer
function EngineObject:SetNameToNumber(number) end

---@return string
function EngineObject:ToString() end

---A node of the scene: a name, a tag, a layer, an active switch, a transform and a list of components. Objects made with `SceneObject.CreatePrototype` belong to no scene and run no hooks; templates are built from them.
---@class SceneObject : EngineObject
---@field ActiveInHierarchy boolean Active itself and all its ancestors. (read only)
---@field ActiveSelf boolean The object's own active switch. (read only)
---@field Components Component[] The components in the order they were added; the transform is first. (read only)
---@field IsDestroyPending boolean True while a destroy of this object waits for the end of the frame. (read only)
---@field IsPrototype boolean True for template objects, which live outside the scenes. (read only)
---@field Layer integer The object's layer index, 0 to 31.
---@field Runtime any The runtime that owns this object. (read only)
---@field Scene Scene? The scene the object's root belongs to (null for template objects). (read only)
---@field Tag string The object's tag, one of `Tags`.
---@field Transform Transform The object's transform (or rect transform). (read only)
---@overload fun(name?: string): SceneObject
---@overload fun(name: string, ...: table): SceneObject
SceneObject = {}

---Creates an active object at the root of the active scene of the current runtime.
---@param name? string
---@return SceneObject
---@overload fun(name: string, ...: table): SceneObject
function SceneObject.New(name) end

---Creates an object outside every scene, as part of a template: no hooks run on it or its components.
---@param name string
---@param transformType? table
---@return SceneObject
function SceneObject.CreatePrototype(name, transformType) end

---Finds a live root-or-nested object by name in the loaded scenes (first match).
---@param name string
---@return SceneObject?
function SceneObject.Find(name) end

---Every live object with the tag, in the loaded scenes.
---@param tag string
---@return SceneObject[]
function SceneObject.FindObjectsWithTag(tag) end

---Adds a component of a type known at run time.
---@param type table
---@return Component
function SceneObject:AddComponent(type) end

---@param tag string
---@return boolean
function SceneObject:CompareTag(tag) end

---The first live component of a type known at run time.
---@param type table
---@return Component?
function SceneObject:GetComponent(type) end

---Depth-first search for a component of a type known at run time (scripts use this form).
---@param type table
---@param includeInactive? boolean
---@return Component?
function SceneObject:GetComponentInChildren(type, includeInactive) end

---Every component of a type known at run time in this object and its descendants, depth first.
---@param type table
---@param includeInactive? boolean
---@return Component[]
function SceneObject:GetComponentsInChildren(type, includeInactive) end

---Removes a component at the end of the frame (same as destroying it).
---@param component Component
function SceneObject:RemoveComponent(component) end

---Turns the object on or off; behaviours below it get OnEnable/OnDisable, routines on it stop when it turns off.
---@param value boolean
function SceneObject:SetActive(value) end

---A part attached to a scene object. Its lifetime ends with the object or when it is removed.
---@class Component : EngineObject
---@field IsDestroyPending boolean True while a destroy of this component waits for the end of the frame. (read only)
---@field SceneObject SceneObject The scene object this component is attached to. (read only)
---@field Tag string The owning object's tag. (read only)
---@field Transform Transform The transform of the owning object. (read only)
Component = {}

---@param tag string
---@return boolean
function Component:CompareTag(tag) end

---A component with an enabled switch and the per-frame hooks. Awake runs inside AddComponent (or at the object's first activation), OnEnable/OnDisable follow active-and-enabled, Start runs before the first update.
---@class Behaviour : Component
---@field Enabled boolean Whether the behaviour wants its hooks; it only gets them while its object is active too.
---@field IsActiveAndEnabled boolean Enabled, attached to an object active in its hierarchy, and not destroyed. (read only)
Behaviour = {}

---Starts a routine owned by this behaviour; its first step runs at once.
---@param routine any
---@return any
function Behaviour:StartRoutine(routine) end

---Stops every routine this behaviour runs.
function Behaviour:StopAllRoutines() end

---Stops one routine of this behaviour; stopping a finished routine does nothing.
---@param routine any
function Behaviour:StopRoutine(routine) end

---Position, rotation and scale of a scene object relative to its parent, and its place among its siblings. World values are derived from the parent chain and cached until something above changes.
---@class Transform : Component
---@field ChildCount integer  (read only)
---@field Children Transform[]  (read only)
---@field EulerAnglesWorld Vector3 World rotation as Euler angles in degrees.
---@field Forward Vector3  (read only)
---@field LocalEulerAngles Vector3 Local rotation as Euler angles in degrees (Z, then X, then Y).
---@field LocalMatrix any  (read only)
---@field LocalPosition Vector3
---@field LocalRotation Quaternion
---@field LocalScale Vector3
---@field LossyScale Vector3 Approximate world scale (the product of local scales up the chain). (read only)
---@field Parent Transform?  (read only)
---@field Position Vector3 World-space position.
---@field Right Vector3  (read only)
---@field Root Transform The top of this transform's hierarchy. (read only)
---@field Rotation Quaternion World-space rotation.
---@field Up Vector3  (read only)
---@field WorldMatrix any Maps local points to world space. (read only)
---@field WorldToLocalMatrix any Maps world points to this transform's local space. (read only)
---@overload fun(): Transform
Transform = {}

---@return Transform
function Transform.New() end

---Finds a descendant by a '/'-separated path of child names relative to this transform.
---@param path string
---@return Transform?
function Transform:Find(path) end

---@param index integer
---@return Transform
function Transform:GetChild(index) end

---The '/'-separated path of names from `ancestor` (exclusive) down to this transform.
---@param ancestor Transform
---@return string
function Transform:GetPathFrom(ancestor) end

---Index among the siblings (or among the scene's roots for a root).
---@return integer
function Transform:GetSiblingIndex() end

---@param world Vector3
---@return Vector3
function Transform:InverseTransformDirection(world) end

---@param world Vector3
---@return Vector3
function Transform:InverseTransformPoint(world) end

---@param ancestor Transform?
---@return boolean
function Transform:IsChildOf(ancestor) end

---@param eulerDegrees Vector3
function Transform:Rotate(eulerDegrees) end

function Transform:SetAsFirstSibling() end

function Transform:SetAsLastSibling() end

---@param position Vector3
---@param rotation Quaternion
function Transform:SetLocalPositionAndRotation(position, rotation) end

---Re-parents the transform; with worldPositionStays the world placement is kept.
---@param parent Transform?
---@param worldPositionStays? boolean
function Transform:SetParent(parent, worldPositionStays) end

---@param index integer
function Transform:SetSiblingIndex(index) end

---@param local_ Vector3
---@return Vector3
function Transform:TransformDirection(local_) end

---@param local_ Vector3
---@return Vector3
function Transform:TransformPoint(local_) end

---@param delta Vector3
function Transform:Translate(delta) end

---A loaded scene: a name and an ordered list of root objects.
---@class Scene
---@field Handle integer A number that tells two loads of the same scene apart. (read only)
---@field IsLoaded boolean False once the scene has been unloaded. (read only)
---@field Name string  (read only)
---@field RootCount integer  (read only)
Scene = {}

---The live roots, in order.
---@return SceneObject[]
function Scene:GetRootObjects() end

---@return string
function Scene:ToString() end

---Scene loading for the current runtime. Scenes are templates found by name; "empty" always exists.
---@class SceneManager
---@field EmptySceneName string
---@field SceneCount integer Number of loaded scenes (the one holding objects kept across loads is not counted). (read only)
SceneManager = {}

---Adds a source of scenes, such as an opened bundle; later sources are asked first.
---@param source any
function SceneManager.AddSource(source) end

---Whether a scene of that name can be loaded now.
---@param name string
---@return boolean
function SceneManager.CanLoad(name) end

---@return Scene
function SceneManager.GetActiveScene() end

---@param index integer
---@return Scene
function SceneManager.GetSceneAt(index) end

---@param name string
---@return Scene?
function SceneManager.GetSceneByName(name) end

---Loads at once, inside this call (hosts setting up their first scene).
---@param name string
---@param mode? LoadSceneMode
---@return Scene?
function SceneManager.LoadScene(name, mode) end

---Starts a load that completes during a later frame; an unknown name gives a finished operation with an error.
---@param name string
---@param mode? LoadSceneMode
---@return SceneLoadOperation
function SceneManager.LoadSceneAsync(name, mode) end

---Adds a scene to the built-in registry (replacing one of the same name).
---@param scene EngineObject
function SceneManager.RegisterScene(scene) end

---@param source any
function SceneManager.RemoveSource(source) end

---@param scene Scene
---@return boolean
function SceneManager.SetActiveScene(scene) end

---Unloads a loaded scene during the next frame; the last loaded scene stays.
---@param scene Scene
---@return AsyncOperation
function SceneManager.UnloadSceneAsync(scene) end

---@return string?
function SceneManager:ToString() end

---How a scene load treats the scenes already loaded.
---@enum LoadSceneMode
LoadSceneMode = {
    Additive = 1,
    Single = 0,
}

---The current runtime's clock.
---@class Time
---@field DeltaTime number  (read only)
---@field Elapsed number  (read only)
---@field FixedDeltaTime number
---@field FixedTime number  (read only)
---@field FrameCount integer  (read only)
---@field RealtimeSinceStartup number  (read only)
---@field TimeScale number
---@field UnscaledDeltaTime number  (read only)
---@field UnscaledElapsed number  (read only)
Time = {}

---@return string?
function Time:ToString() end

---An operation that finishes over later frames (a scene load, an asset load, a request). Routines can yield it; `AsyncOperation.Completed` runs on the main thread when it finishes.
---@class AsyncOperation
---@field AllowSceneActivation boolean For scene loads: when false the load stops at 0.9 until it is set back to true.
---@field Error string? Why the operation failed, or null. (read only)
---@field IsDone boolean  (read only)
---@field Priority integer Hint for ordering work; higher runs first where the engine has a choice.
---@field Progress number 0 to 1. (read only)
---@overload fun(): AsyncOperation
AsyncOperation = {}

---@return AsyncOperation
function AsyncOperation.New() end

---@return string?
function AsyncOperation:ToString() end

---A pending or finished scene load.
---@class SceneLoadOperation : AsyncOperation
---@field Mode LoadSceneMode  (read only)
---@field Scene Scene? The scene, once loaded. (read only)
---@field SceneName string  (read only)
SceneLoadOperation = {}

---The 32 named layers; a few are built in, the rest can be named by the game.
---@class Layers
---@field Count integer
---@field Default integer
---@field UI integer
Layers = {}

---Names a layer slot.
---@param index integer
---@param name string
function Layers.Define(index, name) end

---A bit mask of the named layers; unknown names are skipped.
---@param ... string
---@return integer
function Layers.GetMask(...) end

---The name of a layer, or an empty text for an unnamed or invalid index.
---@param index integer
---@return string
function Layers.LayerToName(index) end

---The index of a named layer, or -1.
---@param name string
---@return integer
function Layers.NameToLayer(name) end

---@return string?
function Layers:ToString() end

---The tags an object may carry: a few built in, others defined by the game.
---@class Tags
---@field EditorOnly string
---@field Finish string
---@field GameController string
---@field MainCamera string
---@field Player string
---@field Respawn string
---@field Untagged string
Tags = {}

---Adds a tag; defining an existing tag does nothing.
---@param tag string
function Tags.Define(tag) end

---@param tag string
---@return boolean
function Tags.IsDefined(tag) end

---@return string?
function Tags:ToString() end

---@class Vector2
---@field One Vector2  (read only)
---@field UnitX Vector2  (read only)
---@field UnitY Vector2  (read only)
---@field Zero Vector2  (read only)
---@field x number
---@field y number
---@overload fun(value: number): Vector2
---@overload fun(x: number, y: number): Vector2
---@overload fun(): Vector2
Vector2 = {}

---@param value number
---@return Vector2
---@overload fun(x: number, y: number): Vector2
---@overload fun(): Vector2
function Vector2.New(value) end

---@param value Vector2
---@return Vector2
function Vector2.Abs(value) end

---@param value1 Vector2
---@param min Vector2
---@param max Vector2
---@return Vector2
function Vector2.Clamp(value1, min, max) end

---@param value1 Vector2
---@param value2 Vector2
---@return number
function Vector2.Distance(value1, value2) end

---@param value1 Vector2
---@param value2 Vector2
---@return number
function Vector2.DistanceSquared(value1, value2) end

---@param value1 Vector2
---@param value2 Vector2
---@return number
function Vector2.Dot(value1, value2) end

---@param value1 Vector2
---@param value2 Vector2
---@param amount number
---@return Vector2
---@overload fun(value1: Vector2, value2: Vector2, amount: Vector2): Vector2
function Vector2.Lerp(value1, value2, amount) end

---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.Max(value1, value2) end

---@param value1 Vector2
---@param value2 Vector2
---@return Vector2
function Vector2.Min(value1, value2) end

---@param value Vector2
---@return Vector2
function Vector2.Normalize(value) end

---@param vector Vector2
---@param normal Vector2
---@return Vector2
function Vector2.Reflect(vector, normal) end

---@return number
function Vector2:Length() end

---@return number
function Vector2:LengthSquared() end

---@return string
---@overload fun(format: string?): string
---@overload fun(format: string?, formatProvider: any): string
function Vector2:ToString() end

---@class Vector3
---@field One Vector3  (read only)
---@field UnitX Vector3  (read only)
---@field UnitY Vector3  (read only)
---@field UnitZ Vector3  (read only)
---@field Zero Vector3  (read only)
---@field x number
---@field y number
---@field z number
---@overload fun(value: number): Vector3
---@overload fun(value: Vector2, z: number): Vector3
---@overload fun(x: number, y: number, z: number): Vector3
---@overload fun(): Vector3
Vector3 = {}

---@param value number
---@return Vector3
---@overload fun(value: Vector2, z: number): Vector3
---@overload fun(x: number, y: number, z: number): Vector3
---@overload fun(): Vector3
function Vector3.New(value) end

---@param value Vector3
---@return Vector3
function Vector3.Abs(value) end

---@param value1 Vector3
---@param min Vector3
---@param max Vector3
---@return Vector3
function Vector3.Clamp(value1, min, max) end

---@param vector1 Vector3
---@param vector2 Vector3
---@return Vector3
function Vector3.Cross(vector1, vector2) end

---@param value1 Vector3
---@param value2 Vector3
---@return number
function Vector3.Distance(value1, value2) end

---@param value1 Vector3
---@param value2 Vector3
---@return number
function Vector3.DistanceSquared(value1, value2) end

---@param vector1 Vector3
---@param vector2 Vector3
---@return number
function Vector3.Dot(vector1, vector2) end

---@param value1 Vector3
---@param value2 Vector3
---@param amount number
---@return Vector3
---@overload fun(value1: Vector3, value2: Vector3, amount: Vector3): Vector3
function Vector3.Lerp(value1, value2, amount) end

---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.Max(value1, value2) end

---@param value1 Vector3
---@param value2 Vector3
---@return Vector3
function Vector3.Min(value1, value2) end

---@param value Vector3
---@return Vector3
function Vector3.Normalize(value) end

---@param vector Vector3
---@param normal Vector3
---@return Vector3
function Vector3.Reflect(vector, normal) end

---@param position Vector3
---@param matrix any
---@return Vector3
---@overload fun(value: Vector3, rotation: Quaternion): Vector3
function Vector3.Transform(position, matrix) end

---@return number
function Vector3:Length() end

---@return number
function Vector3:LengthSquared() end

---@return string
---@overload fun(format: string?): string
---@overload fun(format: string?, formatProvider: any): string
function Vector3:ToString() end

---@class Vector4
---@field One Vector4  (read only)
---@field UnitW Vector4  (read only)
---@field UnitX Vector4  (read only)
---@field UnitY Vector4  (read only)
---@field UnitZ Vector4  (read only)
---@field Zero Vector4  (read only)
---@field w number
---@field x number
---@field y number
---@field z number
---@overload fun(value: number): Vector4
---@overload fun(value: Vector2, z: number, w: number): Vector4
---@overload fun(value: Vector3, w: number): Vector4
---@overload fun(x: number, y: number, z: number, w: number): Vector4
---@overload fun(): Vector4
Vector4 = {}

---@param value number
---@return Vector4
---@overload fun(value: Vector2, z: number, w: number): Vector4
---@overload fun(value: Vector3, w: number): Vector4
---@overload fun(x: number, y: number, z: number, w: number): Vector4
---@overload fun(): Vector4
function Vector4.New(value) end

---@param value Vector4
---@return Vector4
function Vector4.Abs(value) end

---@param value1 Vector4
---@param min Vector4
---@param max Vector4
---@return Vector4
function Vector4.Clamp(value1, min, max) end

---@param value1 Vector4
---@param value2 Vector4
---@return number
function Vector4.Distance(value1, value2) end

---@param vector1 Vector4
---@param vector2 Vector4
---@return number
function Vector4.Dot(vector1, vector2) end

---@param value1 Vector4
---@param value2 Vector4
---@param amount number
---@return Vector4
---@overload fun(value1: Vector4, value2: Vector4, amount: Vector4): Vector4
function Vector4.Lerp(value1, value2, amount) end

---@param value1 Vector4
---@param value2 Vector4
---@return Vector4
function Vector4.Max(value1, value2) end

---@param value1 Vector4
---@param value2 Vector4
---@return Vector4
function Vector4.Min(value1, value2) end

---@param vector Vector4
---@return Vector4
function Vector4.Normalize(vector) end

---@return number
function Vector4:Length() end

---@return number
function Vector4:LengthSquared() end

---@return string
---@overload fun(format: string?): string
---@overload fun(format: string?, formatProvider: any): string
function Vector4:ToString() end

---@class Quaternion
---@field Identity Quaternion  (read only)
---@field IsIdentity boolean  (read only)
---@field w number
---@field x number
---@field y number
---@field z number
---@overload fun(x: number, y: number, z: number, w: number): Quaternion
---@overload fun(vectorPart: Vector3, scalarPart: number): Quaternion
---@overload fun(): Quaternion
Quaternion = {}

---@param x number
---@param y number
---@param z number
---@param w number
---@return Quaternion
---@overload fun(vectorPart: Vector3, scalarPart: number): Quaternion
---@overload fun(): Quaternion
function Quaternion.New(x, y, z, w) end

---@param value1 Quaternion
---@param value2 Quaternion
---@return Quaternion
function Quaternion.Concatenate(value1, value2) end

---@param value Quaternion
---@return Quaternion
function Quaternion.Conjugate(value) end

---@param axis Vector3
---@param angle number
---@return Quaternion
function Quaternion.CreateFromAxisAngle(axis, angle) end

---@param yaw number
---@param pitch number
---@param roll number
---@return Quaternion
function Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll) end

---@param quaternion1 Quaternion
---@param quaternion2 Quaternion
---@return number
function Quaternion.Dot(quaternion1, quaternion2) end

---@param value Quaternion
---@return Quaternion
function Quaternion.Inverse(value) end

---@param quaternion1 Quaternion
---@param quaternion2 Quaternion
---@param amount number
---@return Quaternion
function Quaternion.Lerp(quaternion1, quaternion2, amount) end

---@param value Quaternion
---@return Quaternion
function Quaternion.Normalize(value) end

---@param quaternion1 Quaternion
---@param quaternion2 Quaternion
---@param amount number
---@return Quaternion
function Quaternion.Slerp(quaternion1, quaternion2, amount) end

---@return number
function Quaternion:Length() end

---@return string
function Quaternion:ToString() end

---A colour with red, green, blue and alpha from 0 to 1.
---@class Color
---@field Black Color  (read only)
---@field Blue Color  (read only)
---@field Clear Color  (read only)
---@field Gray Color  (read only)
---@field Green Color  (read only)
---@field Red Color  (read only)
---@field White Color  (read only)
---@field Yellow Color  (read only)
---@field a number
---@field b number
---@field g number
---@field r number
---@overload fun(r: number, g: number, b: number, a?: number): Color
---@overload fun(): Color
Color = {}

---@param r number
---@param g number
---@param b number
---@param a? number
---@return Color
---@overload fun(): Color
function Color.New(r, g, b, a) end

---From 0-255 channels.
---@param r integer
---@param g integer
---@param b integer
---@param a? integer
---@return Color
function Color.FromBytes(r, g, b, a) end

---@param a Color
---@param b Color
---@param t number
---@return Color
function Color.Lerp(a, b, t) end

---"RRGGBBAA" in upper-case hex.
---@return string
function Color:ToHex() end

---@return string
function Color:ToString() end

---@return Vector4
function Color:ToVector4() end

---@param a number
---@return Color
function Color:WithAlpha(a) end

---The running application: platform kind, folders, quit, and device services.
---@class Application
---@field CultureName string The name of the current UI culture, such as "zh-Hans-CN"; empty for the invariant culture. (read only)
---@field DataPath string The application data folder (the installed package's data). (read only)
---@field InternetReachability NetworkReachability How the internet can be reached right now (desktop: from the network interfaces). (read only)
---@field IsEditor boolean Whether the editor's rules apply. (read only)
---@field IsMobilePlatform boolean Whether this is a phone or tablet platform. (read only)
---@field IsQuitting boolean Whether `Application.Quit` has been called. (read only)
---@field Options any The options of the last `Application.Configure` call. (read only)
---@field PersistentDataPath string The writable per-user folder; created on first use. (read only)
---@field Platform RuntimePlatform The platform kind. The desktop build reports the Windows player (or editor) rules on every system. (read only)
---@field StreamingAssetsPath string The packaged read-only folder of shipped files. (read only)
---@field SystemLanguage SystemLanguage The device language, from the current UI culture. (read only)
---@field TemporaryCachePath string The per-user cache folder; created on first use. (read only)
Application = {}

---Applies the command line's settings; anything left null takes its default.
---@param options any
function Application.Configure(options) end

---Opens a web or mail address with the desktop's opener; returns false, after logging an error, when refused or failed.
---@param url string
---@return boolean
function Application.OpenUrl(url) end

---Asks the host to end the application; the first call raises `Application.QuitRequested`.
function Application.Quit() end

---Restores the start-up state: default options, not quitting, no listeners, default URL opener. For tests.
function Application.Reset() end

---One short vibration; the desktop has none, so this only leaves a debug trace.
function Application.Vibrate() end

---@return string?
function Application:ToString() end

---The platform kind the framework's per-platform rules are chosen by.
---@enum RuntimePlatform
RuntimePlatform = {
    Android = 2,
    IPhonePlayer = 3,
    LinuxPlayer = 6,
    OSXEditor = 5,
    OSXPlayer = 4,
    WindowsEditor = 1,
    WindowsPlayer = 0,
}

---The screen or window the application draws to. Used from the main thread. The values live in the current runtime's `ScreenState`; what is set while no runtime is current is the process-wide state a runtime starts from when it is first written to.
---@class Screen
---@field DefaultDpi number
---@field DefaultHeight integer
---@field DefaultWidth integer
---@field Dpi number Pixels per inch; set by the host.
---@field Height integer The current height in pixels. (read only)
---@field RequestedResolution any? The last resolution asked for with `Screen.SetResolution`, or null. (read only)
---@field SleepTimeout integer Seconds of inactivity before the screen dims, or a `SleepTimeout` constant.
---@field Width integer The current width in pixels. (read only)
Screen = {}

---Restores the start-up values and drops the listeners. For hosts and tests.
function Screen.Reset() end

---Asks for a window or screen mode; the host applies it and then reports the new size.
---@param width integer
---@param height integer
---@param fullScreen boolean
function Screen.SetResolution(width, height, fullScreen) end

---Reports the actual size; called by the host when the window is created or resized.
---@param width integer
---@param height integer
function Screen.UpdateSize(width, height) end

---@return string?
function Screen:ToString() end

---The engine log: every message goes to the registered sinks and the message event.
---@class Log
---@field Sinks any[] A snapshot of the registered sinks. (read only)
Log = {}

---Adds a sink; adding one already present does nothing.
---@param sink any
function Log.AddSink(sink) end

---Makes the calling thread the main thread: from now on the event is raised only there.
function Log.BindMainThread() end

---Removes every sink (messages then reach only the event).
function Log.ClearSinks() end

---Raises the event for messages that other threads logged since the last call. Call on the main thread.
function Log.DispatchPending() end

---Logs an error.
---@param message string
---@overload fun(message: string, stackTrace: string)
function Log.Error(message) end

---Logs an exception with its own stack trace (the current one when it was never thrown).
---@param exception Exception
function Log.Exception(exception) end

---Logs an informational message.
---@param message string
---@overload fun(message: string, stackTrace: string)
function Log.Info(message) end

---Removes a sink; returns whether it was registered.
---@param sink any
---@return boolean
function Log.RemoveSink(sink) end

---Replaces all sinks with the given ones until the returned handle is disposed, which restores the previous set.
---@param ... any
---@return any
function Log.ReplaceSinks(...) end

---Restores the start-up state: only the console sink, no listeners, no main thread. For hosts and tests.
function Log.Reset() end

---Logs a warning.
---@param message string
---@overload fun(message: string, stackTrace: string)
function Log.Warning(message) end

---Logs a message of any kind; a null stack trace means "capture the caller's".
---@param type LogType
---@param message string
---@param stackTrace string?
function Log.Write(type, message, stackTrace) end

---@return string?
function Log:ToString() end

---The application's persistent settings: the `KeyValueStore` in "settings.json" of the persistent folder.
---@class Settings
---@field FileName string
---@field Store any The current store. (read only)
Settings = {}

function Settings.DeleteAll() end

---@param key string
function Settings.DeleteKey(key) end

---@param key string
---@param defaultValue? number
---@return number
function Settings.GetFloat(key, defaultValue) end

---@param key string
---@param defaultValue? integer
---@return integer
function Settings.GetInt(key, defaultValue) end

---@param key string
---@param defaultValue? string
---@return string
function Settings.GetString(key, defaultValue) end

---@param key string
---@return boolean
function Settings.HasKey(key) end

---Forgets the open store (its values are already on disk); the next use opens the file in the current persistent folder.
function Settings.Reset() end

---@return boolean
function Settings.Save() end

---@param key string
---@param value number
function Settings.SetFloat(key, value) end

---@param key string
---@param value integer
function Settings.SetInt(key, value) end

---@param key string
---@param value string
function Settings.SetString(key, value) end

---@return string?
function Settings:ToString() end

---Facts about the device.
---@class SystemInfo
---@field DeviceModel string The device's model (desktop: vendor and product from the firmware when readable, else "PC"). (read only)
---@field DeviceName string The device's name as the user set it (desktop: the host name). (read only)
---@field DeviceUniqueIdentifier string An identifier stable for this machine: 32 lower-case hex digits. (read only)
---@field OperatingSystem string The operating system with its version and architecture. (read only)
SystemInfo = {}

---Forgets the cached identifier and model. For tests, and when the persistent folder moves.
function SystemInfo.Reset() end

---@return string?
function SystemInfo:ToString() end

---The device language, by English name.
---@enum SystemLanguage
SystemLanguage = {
    Afrikaans = 0,
    Arabic = 1,
    Basque = 2,
    Belarusian = 3,
    Bulgarian = 4,
    Catalan = 5,
    Chinese = 6,
    ChineseSimplified = 41,
    ChineseTraditional = 42,
    Czech = 7,
    Danish = 8,
    Dutch = 9,
    English = 10,
    Estonian = 11,
    Faroese = 12,
    Finnish = 13,
    French = 14,
    German = 15,
    Greek = 16,
    Hebrew = 17,
    Hindi = 18,
    Hungarian = 19,
    Icelandic = 20,
    Indonesian = 21,
    Italian = 22,
    Japanese = 23,
    Korean = 24,
    Latvian = 25,
    Lithuanian = 26,
    Norwegian = 27,
    Polish = 28,
    Portuguese = 29,
    Romanian = 30,
    Russian = 31,
    SerboCroatian = 32,
    Slovak = 33,
    Slovenian = 34,
    Spanish = 35,
    Swedish = 36,
    Thai = 37,
    Turkish = 38,
    Ukrainian = 39,
    Unknown = 43,
    Vietnamese = 40,
}

---How the device can reach the internet.
---@enum NetworkReachability
NetworkReachability = {
    NotReachable = 0,
    ViaCarrierDataNetwork = 1,
    ViaLocalAreaNetwork = 2,
}

---Special values of `Screen.SleepTimeout`; positive values are seconds.
---@class SleepTimeout
---@field NeverSleep integer
---@field SystemSetting integer
SleepTimeout = {}

---@return string?
function SleepTimeout:ToString() end

---The kind of a log message. The numbers are the ones log listeners receive (1 is unused).
---@enum LogType
LogType = {
    Error = 0,
    Exception = 4,
    Info = 3,
    Warning = 2,
}

---The current runtime's input as this frame sees it.
---@class Input
---@field AnyKey boolean  (read only)
---@field AnyKeyDown boolean  (read only)
---@field InputString string  (read only)
---@field MousePosition Vector2  (read only)
---@field MouseScrollDelta Vector2  (read only)
---@field State any The input state of the current runtime (an empty one when the host has none). (read only)
---@field TouchCount integer  (read only)
---@field Touches Touch[]  (read only)
Input = {}

---@param key KeyCode
---@return boolean
function Input.GetKey(key) end

---@param key KeyCode
---@return boolean
function Input.GetKeyDown(key) end

---@param key KeyCode
---@return boolean
function Input.GetKeyUp(key) end

---@param button integer
---@return boolean
function Input.GetMouseButton(button) end

---@param button integer
---@return boolean
function Input.GetMouseButtonDown(button) end

---@param button integer
---@return boolean
function Input.GetMouseButtonUp(button) end

---@param index integer
---@return Touch
function Input.GetTouch(index) end

---@return string?
function Input:ToString() end

---Keyboard keys the engine knows.
---@enum KeyCode
KeyCode = {
    A = 97,
    Alpha0 = 48,
    Alpha1 = 49,
    Alpha2 = 50,
    Alpha3 = 51,
    Alpha4 = 52,
    Alpha5 = 53,
    Alpha6 = 54,
    Alpha7 = 55,
    Alpha8 = 56,
    Alpha9 = 57,
    B = 98,
    BackQuote = 96,
    Backslash = 92,
    Backspace = 8,
    C = 99,
    Comma = 44,
    D = 100,
    Delete = 127,
    DownArrow = 274,
    E = 101,
    End = 279,
    Equals = 61,
    Escape = 27,
    F = 102,
    F1 = 282,
    F10 = 291,
    F11 = 292,
    F12 = 293,
    F2 = 283,
    F3 = 284,
    F4 = 285,
    F5 = 286,
    F6 = 287,
    F7 = 288,
    F8 = 289,
    F9 = 290,
    G = 103,
    H = 104,
    Home = 278,
    I = 105,
    Insert = 277,
    J = 106,
    K = 107,
    Keypad0 = 256,
    Keypad1 = 257,
    Keypad2 = 258,
    Keypad3 = 259,
    Keypad4 = 260,
    Keypad5 = 261,
    Keypad6 = 262,
    Keypad7 = 263,
    Keypad8 = 264,
    Keypad9 = 265,
    KeypadDivide = 267,
    KeypadEnter = 271,
    KeypadMinus = 269,
    KeypadMultiply = 268,
    KeypadPeriod = 266,
    KeypadPlus = 270,
    L = 108,
    LeftAlt = 308,
    LeftArrow = 276,
    LeftBracket = 91,
    LeftCommand = 310,
    LeftControl = 306,
    LeftShift = 304,
    M = 109,
    Menu = 319,
    Minus = 45,
    N = 110,
    None = 0,
    O = 111,
    P = 112,
    PageDown = 281,
    PageUp = 280,
    Period = 46,
    Q = 113,
    Quote = 39,
    R = 114,
    Return = 13,
    RightAlt = 307,
    RightArrow = 275,
    RightBracket = 93,
    RightCommand = 309,
    RightControl = 305,
    RightShift = 303,
    S = 115,
    Semicolon = 59,
    Slash = 47,
    Space = 32,
    T = 116,
    Tab = 9,
    U = 117,
    UpArrow = 273,
    V = 118,
    W = 119,
    X = 120,
    Y = 121,
    Z = 122,
}

---One finger on the screen during a frame; positions in screen pixels, origin bottom left.
---@class Touch
---@field DeltaPosition Vector2  (read only)
---@field FingerId integer  (read only)
---@field Phase TouchPhase  (read only)
---@field Position Vector2  (read only)
---@field TapCount integer  (read only)
---@overload fun(FingerId: integer, Position: Vector2, DeltaPosition: Vector2, Phase: TouchPhase, TapCount?: integer): Touch
---@overload fun(): Touch
Touch = {}

---One finger on the screen during a frame; positions in screen pixels, origin bottom left.
---@param FingerId integer
---@param Position Vector2
---@param DeltaPosition Vector2
---@param Phase TouchPhase
---@param TapCount? integer
---@return Touch
---@overload fun(): Touch
function Touch.New(FingerId, Position, DeltaPosition, Phase, TapCount) end

---@return integer
---@return Vector2
---@return Vector2
---@return TouchPhase
---@return integer
function Touch:Deconstruct() end

---@param obj any
---@return boolean
---@overload fun(other: Touch): boolean
function Touch:Equals(obj) end

---@return integer
function Touch:GetHashCode() end

---@return string
function Touch:ToString() end

---Where a touch is in its life.
---@enum TouchPhase
TouchPhase = {
    Began = 0,
    Canceled = 4,
    Ended = 3,
    Moved = 1,
    Stationary = 2,
}

---An open bundle file. Assets are decoded on first load and the same live object is returned for the same name until the bundle is unloaded. Use it from the main thread; the asynchronous forms read on a worker thread and finish on the main thread. Once unloaded (or destroyed) the bundle reads as null.
---@class AssetBundle : EngineObject
---@field BackgroundWorkInFlight integer Background reads and opens not yet handed to the main thread. Zero means every asynchronous load started so far completes in the next frame's completion stage (hosts and benchmarks use it to model frames long enough). (read only)
---@field Dependencies string[] The bundles this one references directly, by bundle name. (read only)
---@field FilePath string The file the bundle was opened from. (read only)
AssetBundle = {}

---Opens a bundle file at the offset its file name gives (`BundleFile.OffsetOf`).
---@param path string
---@return AssetBundle?
---@overload fun(path: string, offset: integer): AssetBundle?
function AssetBundle.LoadFromFile(path) end

---Opens a bundle file asynchronously at the offset its file name gives.
---@param path string
---@return AssetBundleCreateRequest
---@overload fun(path: string, offset: integer): AssetBundleCreateRequest
function AssetBundle.LoadFromFileAsync(path) end

---Whether the bundle has an asset of that name (any case; "\" counts as "/").
---@param name string
---@return boolean
function AssetBundle:Contains(name) end

---The scene stored in this bundle under that name (its file name without ".scene.yaml", any case), or null.
---@param name string
---@return EngineObject?
function AssetBundle:FindScene(name) end

---Every asset name, lower case, in ordinal order; empty once unloaded.
---@return string[]
function AssetBundle:GetAllAssetNames() end

---The kind of the named asset, or null when there is none.
---@param name string
---@return string?
function AssetBundle:GetAssetKind(name) end

---Loads the named asset whatever its type; null when there is none.
---@param name string
---@return EngineObject?
---@overload fun(name: string, type: table): EngineObject?
function AssetBundle:LoadAsset(name) end

---Loads the named asset asynchronously whatever its type.
---@param name string
---@return AssetBundleRequest
---@overload fun(name: string, type: table): AssetBundleRequest
function AssetBundle:LoadAssetAsync(name) end

---The raw bytes of an entry whether or not the index lists it as an asset (side files such as "x.png.meta"); null when there is no such entry or it cannot be read.
---@param name string
---@return string?
function AssetBundle:ReadEntry(name) end

---Closes the bundle. With `unloadAllLoadedObjects` every object loaded from it is destroyed (and reads as null); otherwise they stay usable. Pending asynchronous loads finish with nothing.
---@param unloadAllLoadedObjects boolean
function AssetBundle:Unload(unloadAllLoadedObjects) end

---An asynchronous bundle open; `AssetBundleCreateRequest.AssetBundle` is set when it is done (null when the open failed).
---@class AssetBundleCreateRequest : AsyncOperation
---@field AssetBundle AssetBundle? The opened bundle once done; null before, and after a failed open (see `AsyncOperation.Error`). (read only)
---@field Path string The file being opened. (read only)
AssetBundleCreateRequest = {}

---An asynchronous asset load; `AssetBundleRequest.Asset` is set when it is done (null when there is no such asset).
---@class AssetBundleRequest : AsyncOperation
---@field Asset EngineObject? The loaded object once done; null before, and when the load found nothing or failed. (read only)
---@field AssetName string The name asked for. (read only)
---@field AssetType table The type asked for. (read only)
AssetBundleRequest = {}

---The dependency manifest: for every bundle the full list of bundles it needs, directly or through others, in load order. Stored as a "manifest" asset (JSON: `{"format":1,"bundles":{"name":["dep", …]}}`).
---@class AssetBundleManifest : EngineObject
---@overload fun(dependencies: table<string, string[]>): AssetBundleManifest
AssetBundleManifest = {}

---@param dependencies table<string, string[]>
---@return AssetBundleManifest
function AssetBundleManifest.New(dependencies) end

---Every bundle the manifest knows, in ordinal order.
---@return string[]
function AssetBundleManifest:GetAllAssetBundles() end

---All dependencies of a bundle (a copy); empty for a bundle the manifest does not know.
---@param bundleName string
---@return string[]
function AssetBundleManifest:GetAllDependencies(bundleName) end

---The manifest's JSON, bundles in ordinal order (what the packer writes).
---@return string
function AssetBundleManifest:ToJson() end

---A text or byte asset (scripts, data files): the raw bytes, and the same read as UTF-8 text.
---@class TextAsset : EngineObject
---@field Bytes string A copy of the raw bytes. (read only)
---@field Length integer Number of bytes. (read only)
---@field Text string The bytes as UTF-8 text (a leading byte-order mark dropped). (read only)
---@overload fun(bytes: string): TextAsset
---@overload fun(text: string): TextAsset
TextAsset = {}

---An asset holding `bytes` (kept, not copied).
---@param bytes string
---@return TextAsset
---@overload fun(text: string): TextAsset
function TextAsset.New(bytes) end

---A texture kept on the CPU as RGBA bytes, rows from top to bottom. A backend uploads it to the GPU and uploads again when `Texture2D.Version` changes. Texture coordinates put (0, 0) at the bottom left.
---@class Texture2D : EngineObject
---@field FilterMode FilterMode
---@field Height integer  (read only)
---@field Version integer Increases every time the pixels change. (read only)
---@field Width integer  (read only)
---@overload fun(width: integer, height: integer): Texture2D
---@overload fun(width: integer, height: integer, rgba: string): Texture2D
Texture2D = {}

---@param width integer
---@param height integer
---@return Texture2D
---@overload fun(width: integer, height: integer, rgba: string): Texture2D
function Texture2D.New(width, height) end

---A texture of one colour.
---@param width integer
---@param height integer
---@param color Color
---@return Texture2D
function Texture2D.Solid(width, height, color) end

---Marks pixel edits made with `Texture2D.SetPixel` for upload.
function Texture2D:Apply() end

---@param quality? integer
---@return string
function Texture2D:EncodeToJpg(quality) end

---@return string
function Texture2D:EncodeToPng() end

---@param color Color
function Texture2D:Fill(color) end

---The pixel at column x, row y counted from the top.
---@param x integer
---@param y integer
---@return Color32
function Texture2D:GetPixel(x, y) end

---Decodes PNG or JPEG bytes into this texture; false (texture unchanged) when they cannot be decoded.
---@param encoded string
---@return boolean
function Texture2D:LoadImage(encoded) end

---@param x integer
---@param y integer
---@param color Color32
function Texture2D:SetPixel(x, y, color) end

---Replaces all pixels and the size.
---@param width integer
---@param height integer
---@param rgba string
function Texture2D:SetPixels(width, height, rgba) end

---A region of a texture drawn as a picture: its rectangle in texture pixels (origin at the bottom left), a pivot, how many pixels make one world unit, and a border (left, bottom, right, top, in pixels) for nine-slice drawing. World sprite renderers and the UI's images share it.
---@class Sprite : EngineObject
---@field Border Vector4 Nine-slice border in pixels: left, bottom, right, top. (read only)
---@field InnerUV Vector4 The texture coordinates inside the border: xMin, yMin, xMax, yMax. (read only)
---@field LocalBounds Rect The local-space rectangle a sprite renderer covers (units, pivot at the origin). (read only)
---@field NormalizedPivot Vector2 The pivot within the region, 0 to 1 on each axis from the bottom left. (read only)
---@field OuterUV Vector4 The region's outer texture coordinates: xMin, yMin, xMax, yMax. (read only)
---@field Pivot Vector2 The pivot in pixels from the region's bottom-left corner. (read only)
---@field PixelsPerUnit number Texture pixels per world unit. (read only)
---@field Rect Rect The region in texture pixels, origin at the bottom left. (read only)
---@field Size Vector2 Size in world units. (read only)
---@field Texture Texture2D The texture the region is cut from. (read only)
---@field UVRect Rect The region in texture coordinates (0 to 1, origin at the bottom left). (read only)
Sprite = {}

---A sprite of a texture region. The pivot is normalised within the region ((0.5, 0.5): its centre); the region must lie inside the texture; the border is clamped to the region.
---@param texture Texture2D
---@param rect Rect
---@param pivot Vector2
---@param pixelsPerUnit? number
---@param border? Vector4
---@return Sprite
---@overload fun(texture: Texture2D, pivot: Vector2, pixelsPerUnit?: number): Sprite
function Sprite.Create(texture, rect, pivot, pixelsPerUnit, border) end

---Draws the world renderers whose layer is in its culling mask, seen from its transform: it looks along the transform's forward (+z) with +y up, through an orthographic or perspective lens, into its viewport on the screen (or into `Camera.TargetTexture`). Cameras draw in depth order before every canvas; see `RenderOrders`.
---@class Camera : Behaviour
---@field AllCameras Camera[] Every enabled camera, in the order they were enabled (a new array). (read only)
---@field AllCamerasCount integer How many cameras are enabled. (read only)
---@field Main Camera? The first enabled camera tagged `Tags.MainCamera`, in the order cameras were enabled; null when there is none. (read only)
---@field Aspect number Width over height of the view: the pixel rectangle's, unless set (then kept until `Camera.ResetAspect`).
---@field BackgroundColor Color The colour the viewport is filled with for `CameraClearFlags.SolidColor` and `CameraClearFlags.Skybox`.
---@field CameraToWorldMatrix any Maps camera space to world points. (read only)
---@field ClearFlags CameraClearFlags What happens to the viewport before the camera draws.
---@field CullingMask integer Bit mask of the layers drawn (bit n: layer n); -1 draws every layer, 0 none.
---@field Depth number Draw order among cameras: lower depths draw first, later ones over them.
---@field FarClipPlane number Nothing farther than this is drawn.
---@field FieldOfView number The perspective lens's vertical angle in degrees.
---@field NearClipPlane number Nothing nearer than this (along the view direction) is drawn.
---@field Orthographic boolean True for a parallel lens sized by `Camera.OrthographicSize`; false for a perspective lens of `Camera.FieldOfView`.
---@field OrthographicSize number Half the orthographic view's height in world units.
---@field PixelHeight integer The viewport's height in whole pixels. (read only)
---@field PixelRect Rect The viewport in target pixels, origin at the bottom left.
---@field PixelWidth integer The viewport's width in whole pixels. (read only)
---@field ProjectionMatrix any Maps camera space (x right, y up, z forward, the camera at the origin) to clip space; depth 0 at the near plane, 1 at the far plane. (read only)
---@field Rect Rect The viewport as a fraction of the target: (0, 0, 1, 1) is all of it, origin at the bottom left.
---@field RenderOrder integer Cameras with a target texture first, then screen cameras; each group by depth. (read only)
---@field TargetTexture RenderTexture? A render texture to draw into instead of the screen; null draws to the screen.
---@field WorldToCameraMatrix any Maps world points to camera space (position and rotation only; the transform's scale does not apply). (read only)
---@overload fun(): Camera
Camera = {}

---@return Camera
function Camera.New() end

---Fills the buffer with the enabled cameras (as many as fit) and returns how many there are, without allocating.
---@param buffer Camera[]
---@return integer
function Camera.GetAllCameras(buffer) end

---Clears the viewport as the clear flags say and draws the visible world renderers into it, far to near.
---@param list any
function Camera:Draw(list) end

---Draws this camera once in the next frame, even while it is disabled or its object inactive.
function Camera:Render() end

---Makes the aspect follow the pixel rectangle again.
function Camera:ResetAspect() end

---The ray through a pixel position: from the near plane, away from the camera (along forward for an orthographic camera).
---@param screen Vector3
---@return Ray
---@overload fun(screen: Vector2): Ray
function Camera:ScreenPointToRay(screen) end

---Pixels to viewport coordinates; z is kept.
---@param screen Vector3
---@return Vector3
function Camera:ScreenToViewportPoint(screen) end

---The world point at a pixel position, z world units in front of the camera.
---@param screen Vector3
---@return Vector3
function Camera:ScreenToWorldPoint(screen) end

---The ray through a viewport position, starting on the near plane.
---@param viewport Vector3
---@return Ray
function Camera:ViewportPointToRay(viewport) end

---Viewport coordinates to pixels; z is kept.
---@param viewport Vector3
---@return Vector3
function Camera:ViewportToScreenPoint(viewport) end

---The world point at a viewport position, z world units in front of the camera.
---@param viewport Vector3
---@return Vector3
function Camera:ViewportToWorldPoint(viewport) end

---A world point in target pixels (origin bottom left); z is its distance in front of the camera in world units.
---@param world Vector3
---@return Vector3
function Camera:WorldToScreenPoint(world) end

---A world point in viewport coordinates ((0, 0) bottom left, (1, 1) top right); z is its distance in front of the camera.
---@param world Vector3
---@return Vector3
function Camera:WorldToViewportPoint(world) end

---Draws a coloured or textured rectangle in screen pixels (splash screens, debug overlays).
---@class ScreenQuad : Behaviour
---@field Color Color
---@field Order integer
---@field Rect Rect
---@field RenderOrder integer  (read only)
---@field Texture Texture2D?
---@overload fun(): ScreenQuad
ScreenQuad = {}

---@return ScreenQuad
function ScreenQuad.New() end

---@param list any
function ScreenQuad:Draw(list) end

---Draws a line of text in screen pixels with the backend's built-in font (splash screens, debug overlays).
---@class ScreenText : Behaviour
---@field Color Color
---@field FontSize number
---@field Order integer
---@field Position Vector2 Top-left corner of the text, origin at the bottom left of the screen.
---@field RenderOrder integer  (read only)
---@field Text string
---@overload fun(): ScreenText
ScreenText = {}

---@return ScreenText
function ScreenText.New() end

---@param list any
function ScreenText:Draw(list) end

---A shader name and its named parameters: colours and vectors (one store: a colour reads as a vector and back), floats and integers (one store), and textures with a scale and offset each. World renderers read "_Color" (multiplied into their colour) and "_MainTex" (their texture, with its scale and offset applied to the UVs).
---@class Material : EngineObject
---@field ColorProperty string
---@field DefaultShader string
---@field MainTextureProperty string
---@field TransparentQueue integer
---@field Color Color The "_Color" parameter.
---@field MainTexture Texture2D? The "_MainTex" parameter.
---@field MainTextureOffset Vector2 The main texture's offset.
---@field MainTextureScale Vector2 The main texture's scale (tiling).
---@field RenderQueue integer Draw order among world renderers: lower queues draw first, before sorting order and distance count.
---@field ShaderName string The name of the shader the material is for.
---@field Version integer Increases whenever a parameter changes. (read only)
---@overload fun(shaderName?: string): Material
---@overload fun(source: Material): Material
Material = {}

---A material of the named shader, with a white "_Color".
---@param shaderName? string
---@return Material
---@overload fun(source: Material): Material
function Material.New(shaderName) end

---Replaces every parameter (and the render queue) with those of another material; the shader name stays.
---@param source Material
function Material:CopyPropertiesFrom(source) end

---The colour of that name; clear (all zero) when it is not set.
---@param name string
---@return Color
function Material:GetColor(name) end

---The float of that name; 0 when it is not set.
---@param name string
---@return number
function Material:GetFloat(name) end

---The integer of that name (the float truncated); 0 when it is not set.
---@param name string
---@return integer
function Material:GetInt(name) end

---Names of every parameter set, for tools and scripts.
---@return string[]
function Material:GetPropertyNames() end

---The texture of that name; null when it is not set or has been destroyed.
---@param name string
---@return Texture2D?
function Material:GetTexture(name) end

---The texture's offset; zero when it is not set.
---@param name string
---@return Vector2
function Material:GetTextureOffset(name) end

---The texture's scale; (1, 1) when it is not set.
---@param name string
---@return Vector2
function Material:GetTextureScale(name) end

---The vector of that name; zero when it is not set.
---@param name string
---@return Vector4
function Material:GetVector(name) end

---Whether any parameter of that name has been set.
---@param name string
---@return boolean
function Material:HasProperty(name) end

---Sets a colour parameter (readable as a vector too).
---@param name string
---@param value Color
function Material:SetColor(name, value) end

---Sets a float parameter.
---@param name string
---@param value number
function Material:SetFloat(name, value) end

---Sets an integer parameter, kept as a float.
---@param name string
---@param value integer
function Material:SetInt(name, value) end

---Sets a texture parameter, keeping its scale and offset.
---@param name string
---@param value Texture2D?
function Material:SetTexture(name, value) end

---Sets a texture's offset.
---@param name string
---@param offset Vector2
function Material:SetTextureOffset(name, offset) end

---Sets a texture's scale (tiling).
---@param name string
---@param scale Vector2
function Material:SetTextureScale(name, scale) end

---Sets a vector parameter (readable as a colour too).
---@param name string
---@param value Vector4
function Material:SetVector(name, value) end

---The colour of that name, if set.
---@param name string
---@return boolean
---@return Color
function Material:TryGetColor(name) end

---An offscreen target a camera draws into (`Camera.TargetTexture`). The backend draws into it on the GPU; `RenderTexture.Texture` is its CPU side: drawn with, it shows the target's image, and `RenderTexture.ReadBack` copies the drawn pixels into it.
---@class RenderTexture : EngineObject
---@field Active RenderTexture? While set, `ScreenCapture.ReadPixels` reads from this target instead of the screen.
---@field Height integer Height in pixels. (read only)
---@field LastDrawnFrame integer The number of the pipeline frame in which a camera last drew into this target (0: never). (read only)
---@field Texture Texture2D The target's image as a texture: use it to draw what the target shows, read it after `RenderTexture.ReadBack`. (read only)
---@field Width integer Width in pixels. (read only)
---@overload fun(width: integer, height: integer): RenderTexture
RenderTexture = {}

---A target of the given size in pixels.
---@param width integer
---@param height integer
---@return RenderTexture
function RenderTexture.New(width, height) end

---Copies the target's drawn pixels into `RenderTexture.Texture` (once per frame); false when the backend keeps none.
---@return boolean
function RenderTexture:ReadBack() end

---A copy of the drawn pixels as a new texture, or null when the backend keeps none.
---@return Texture2D?
function RenderTexture:ToTexture2D() end

---Scene-wide drawing settings: fog. While fog is on, every world renderer's vertex colours are blended towards the fog colour by their distance in front of the camera (computed on the CPU, per vertex). Textured geometry is tinted, not replaced: the fog colour multiplies the texture.
---@class RenderSettings
---@field Fog boolean Whether world renderers are fogged.
---@field FogColor Color The colour far geometry fades to.
---@field FogDensity number Density of the exponential modes.
---@field FogEndDistance number Where linear fog is complete.
---@field FogMode FogMode How fog thickens with distance.
---@field FogStartDistance number Where linear fog begins.
RenderSettings = {}

---How much of a colour survives the fog at a distance: 1 clear, 0 all fog.
---@param distance number
---@return number
function RenderSettings.FogVisibility(distance) end

---Restores the defaults (fog off). For hosts and tests.
function RenderSettings.Reset() end

---@return string?
function RenderSettings:ToString() end

---Base of the things cameras draw in the world. While enabled, every camera whose culling mask holds the object's layer draws it, ordered by its material's render queue, then `Renderer.SortingOrder`, then farthest first. Subclasses that override OnEnable or OnDisable must call the base.
---@class Renderer : Behaviour
---@field IsVisible boolean True when some camera drew this renderer in the most recent frame. (read only)
---@field Material Material This renderer's own material: the shared one is copied on first use, so changes touch only this renderer.
---@field SharedMaterial Material? The material as assigned, possibly shared with other renderers; null draws with plain defaults.
---@field SortingOrder integer Order among renderers of the same render queue: higher draws later (on top).
Renderer = {}

---Draws a sprite as a quad in the object's local x-y plane: sized by the sprite's pixels per unit, placed so its pivot sits at the object's origin, tinted by `SpriteRenderer.Color` times the material's colour. Flips mirror around the pivot.
---@class SpriteRenderer : Renderer
---@field Color Color Tint, multiplied by the material's colour.
---@field FlipX boolean Mirrors left and right around the pivot.
---@field FlipY boolean Mirrors top and bottom around the pivot.
---@field Sprite Sprite? The picture drawn; nothing is drawn without one.
---@overload fun(): SpriteRenderer
SpriteRenderer = {}

---@return SpriteRenderer
function SpriteRenderer.New() end

---Draws the mesh of the `MeshFilter` on the same object with the material's main texture (its scale and offset applied to the mesh's texture coordinates), vertex colours (white when the mesh has none) times the material's colour.
---@class MeshRenderer : Renderer
---@overload fun(): MeshRenderer
MeshRenderer = {}

---@return MeshRenderer
function MeshRenderer.New() end

---Holds the mesh a `MeshRenderer` on the same object draws.
---@class MeshFilter : Component
---@field Mesh Mesh This filter's own mesh: the shared one is copied on first use (an empty mesh is made when there is none).
---@field SharedMesh Mesh? The mesh as assigned, possibly shared with other filters.
---@overload fun(): MeshFilter
MeshFilter = {}

---@return MeshFilter
function MeshFilter.New() end

---Triangles in local space: vertex positions with optional texture coordinates and colours (one per vertex when set) and an index list, three per triangle. The array properties copy in and out, as shared meshes must not be changed behind their owner's back.
---@class Mesh : EngineObject
---@field Colors Color32[] Vertex colours, one per vertex, or empty (white).
---@field Triangles integer[] Vertex indices, three per triangle.
---@field UV Vector2[] Texture coordinates, one per vertex, or empty.
---@field Version integer Increases whenever the mesh changes. (read only)
---@field VertexCount integer  (read only)
---@field Vertices Vector3[] Positions; a new count drops the texture coordinates and colours, and the triangles if they no longer fit.
---@overload fun(): Mesh
Mesh = {}

---@return Mesh
function Mesh.New() end

---Removes every vertex and triangle.
function Mesh:Clear() end

---Draws a polyline as a strip facing the camera: widths and colours run from start to end along its length, joints are mitred, and the material's main texture runs along it (u along the line, v across) with the material's scale and offset. Points are in world space, or in the object's space when `LineRenderer.UseWorldSpace` is off.
---@class LineRenderer : Renderer
---@field EndColor Color Colour at the last point.
---@field EndWidth number Width in world units at the last point.
---@field Loop boolean Joins the last point back to the first.
---@field PositionCount integer The number of points; growing adds points at the origin, shrinking drops the last ones.
---@field StartColor Color Colour at the first point, blending to `LineRenderer.EndColor` along the length.
---@field StartWidth number Width in world units at the first point.
---@field TextureMode LineTextureMode How the texture runs along the line.
---@field UseWorldSpace boolean Points are world positions (true) or positions in the object's space (false).
---@field WidthMultiplier number Sets both widths.
---@overload fun(): LineRenderer
LineRenderer = {}

---@return LineRenderer
function LineRenderer.New() end

---One point, as set.
---@param index integer
---@return Vector3
function LineRenderer:GetPosition(index) end

---Moves one point.
---@param index integer
---@param position Vector3
function LineRenderer:SetPosition(index, position) end

---Reads of the drawn screen. Immediate reads return the frame presented last, so call them after drawing (from an end-of-frame routine, or later); requests are served at the end of the frame they were made in. A backend without a screen (headless) yields no image: the reads return null or false and log a warning.
---@class ScreenCapture
ScreenCapture = {}

---Writes the image of this frame to a PNG file at the end of the frame.
---@param path string
---@return any
function ScreenCapture.CaptureScreenshot(path) end

---A copy of the frame presented last (rows from the top), or null when there is no screen to read.
---@return Texture2D?
function ScreenCapture.CaptureScreenshotAsTexture() end

---Copies a rectangle of the frame presented last (or of `RenderTexture.Active` while one is set), in pixels with the origin at the bottom left, into the destination at (destX, destY), and marks it for upload. False when there is nothing to read or the rectangle lies outside both.
---@param destination Texture2D
---@param source Rect
---@param destX integer
---@param destY integer
---@return boolean
function ScreenCapture.ReadPixels(destination, source, destX, destY) end

---Asks for the image of this frame, taken at its end after drawing; `completed` gets it (or null).
---@param completed? (fun(obj: Texture2D?))
---@return any
function ScreenCapture.RequestScreenshot(completed) end

---@return string?
function ScreenCapture:ToString() end

---An axis-aligned rectangle: position of its minimum corner, width and height.
---@class Rect
---@field Center Vector2  (read only)
---@field Height number  (read only)
---@field Max Vector2  (read only)
---@field Min Vector2  (read only)
---@field Size Vector2  (read only)
---@field Width number  (read only)
---@field X number  (read only)
---@field XMax number  (read only)
---@field XMin number  (read only)
---@field Y number  (read only)
---@field YMax number  (read only)
---@field YMin number  (read only)
---@overload fun(x: number, y: number, width: number, height: number): Rect
---@overload fun(): Rect
Rect = {}

---An axis-aligned rectangle: position of its minimum corner, width and height.
---@param x number
---@param y number
---@param width number
---@param height number
---@return Rect
---@overload fun(): Rect
function Rect.New(x, y, width, height) end

---@param min Vector2
---@param max Vector2
---@return Rect
function Rect.FromMinMax(min, max) end

---The overlap of two rectangles (zero size when they do not overlap).
---@param a Rect
---@param b Rect
---@return Rect
function Rect.Intersect(a, b) end

---@param p Vector2
---@return boolean
function Rect:Contains(p) end

---@param other Rect
---@return boolean
---@overload fun(obj: any): boolean
function Rect:Equals(other) end

---@return integer
function Rect:GetHashCode() end

---@param other Rect
---@return boolean
function Rect:Overlaps(other) end

---@return string
function Rect:ToString() end

---A half-line: an origin and a unit direction.
---@class Ray
---@field Direction Vector3 The unit direction it runs in. (read only)
---@field Origin Vector3 Where the ray starts. (read only)
---@overload fun(origin: Vector3, direction: Vector3): Ray
---@overload fun(): Ray
Ray = {}

---A ray from the origin along the direction (normalised; a zero direction stays zero).
---@param origin Vector3
---@param direction Vector3
---@return Ray
---@overload fun(): Ray
function Ray.New(origin, direction) end

---@param other Ray
---@return boolean
---@overload fun(obj: any): boolean
function Ray:Equals(other) end

---@return integer
function Ray:GetHashCode() end

---The point at a distance along the ray.
---@param distance number
---@return Vector3
function Ray:GetPoint(distance) end

---@return string
function Ray:ToString() end

---A colour with 8-bit channels, as vertices and pixels store it.
---@class Color32
---@field A integer  (read only)
---@field B integer  (read only)
---@field G integer  (read only)
---@field R integer  (read only)
---@overload fun(r: integer, g: integer, b: integer, a: integer): Color32
---@overload fun(): Color32
Color32 = {}

---A colour with 8-bit channels, as vertices and pixels store it.
---@param r integer
---@param g integer
---@param b integer
---@param a integer
---@return Color32
---@overload fun(): Color32
function Color32.New(r, g, b, a) end

---@param other Color32
---@return boolean
---@overload fun(obj: any): boolean
function Color32:Equals(other) end

---@return integer
function Color32:GetHashCode() end

---@return string
function Color32:ToString() end

---How fog thickens with distance. Numbered as scripts pass them.
---@enum FogMode
FogMode = {
    Exponential = 2,
    ExponentialSquared = 3,
    Linear = 1,
}

---What a camera does to its viewport before drawing. Numbered as scripts pass them.
---@enum CameraClearFlags
CameraClearFlags = {
    Depth = 3,
    Nothing = 4,
    Skybox = 1,
    SolidColor = 2,
}

---How a texture is sampled between pixels.
---@enum FilterMode
FilterMode = {
    Bilinear = 1,
    Point = 0,
    Trilinear = 2,
}

---How a line's texture runs along it (before the material's scale and offset).
---@enum LineTextureMode
LineTextureMode = {
    Stretch = 0,
    Tile = 1,
}

---A font made from TrueType or OpenType bytes, with a dynamic glyph atlas for every (size, style) in use. Glyphs are rasterised on request (`Font.RequestCharactersInTexture`) by the face the installed `GlyphRasterizer` loaded. Characters the face lacks come from the first font of `Font.Fallbacks`, then of `Font.DefaultFallbacks`, that has them; their glyphs live in that font's atlas. Sizes are pixel sizes: the distance from the face's ascent to its descent. Size 0 means `Font.DefaultSize`. Bold and italic are synthesised (see `FontStyle`). Main thread only.
---@class Font : EngineObject
---@field DefaultSize integer The size used when a call passes size 0 (16 unless set). Changing it makes layouts made at size 0 stale (`Font.Generation`).
---@field Fallbacks Font[] Fonts tried in order for characters this font's face lacks (their own fallbacks are not followed). (read only)
Font = {}

---The face's vertical metrics at a size (0: `Font.DefaultSize`).
---@param size? integer
---@return any
function Font:GetLineMetrics(size) end

---Whether this font's own face has a glyph for the code point.
---@param codepoint integer
---@return boolean
---@overload fun(codepoint: integer, includeFallbacks: boolean): boolean
function Font:HasCharacter(codepoint) end

---Puts the glyphs of the characters (from this font or its fallbacks) into the atlases of a size and style, rasterising those not there yet. May rebuild atlases, which raises `Font.TextureRebuilt`. True when every character could be provided.
---@param characters string
---@param size? integer
---@param style? FontStyle
---@return boolean
function Font:RequestCharactersInTexture(characters, size, style) end

---A font style. Faces are loaded one style each, so bold and italic are synthesised from the regular outlines: bold spreads each glyph's coverage to the right, italic shears the glyph's bitmap (see `Font`).
---@enum FontStyle
FontStyle = {
    Bold = 1,
    BoldAndItalic = 3,
    Italic = 2,
    Normal = 0,
}

---Prepares Arabic for a renderer that draws code points left to right, one glyph each, without shaping. `ArabicShaper.ToPresentationForms` gives every letter its contextual form (isolated, initial, medial, final; Arabic Presentation Forms-B, and -A for Persian and Urdu letters), turns lam + alef into the lam-alef ligatures, drops or keeps the diacritics and can turn 0-9 into Arabic-Indic digits. `ArabicShaper.ToVisualOrder` then puts a line in display order: right-to-left runs reversed, Latin words and numbers kept in reading order, paired brackets ( ) [ ] { } < > « » mirrored inside right-to-left runs. `ArabicShaper.Shape` does both, line by line. Apply it once: shaped text is not input for another pass.
---@class ArabicShaper
ArabicShaper = {}

---Whether the text holds Arabic letters (logical or presentation forms).
---@param text string?
---@return boolean
function ArabicShaper.ContainsArabic(text) end

---Shapes and reorders text for left-to-right display; each line (split at line feeds) on its own, the lines staying in their order. Lines without right-to-left characters only get the digit option applied.
---@param text string
---@param showTashkeel? boolean
---@param combineTashkeel? boolean
---@param useHinduNumbers? boolean
---@return string
function ArabicShaper.Shape(text, showTashkeel, combineTashkeel, useHinduNumbers) end

---A transform with a rectangle placed relative to its parent's rectangle: anchors (fractions of the parent), a pivot (fraction of its own size), a position of the pivot relative to the anchors, and a size relative to the anchors' span. The x and y of the local position follow from these; writing the local position moves the anchored position instead.
---@class RectTransform : Transform
---@field AnchorMax Vector2 Upper-right anchor, as fractions of the parent's rectangle.
---@field AnchorMin Vector2 Lower-left anchor, as fractions of the parent's rectangle.
---@field AnchoredPosition Vector2 The pivot's position relative to the anchor reference point (the anchors, lerped by the pivot when apart).
---@field AnchoredPosition3D Vector3 The anchored position with the local z.
---@field OffsetMax Vector2 The upper-right corner relative to the upper-right anchor.
---@field OffsetMin Vector2 The lower-left corner relative to the lower-left anchor.
---@field Pivot Vector2 The point the rectangle turns and scales around, as fractions of its size from the lower left.
---@field Rect Rect The rectangle in local space: its origin is the pivot. (read only)
---@field SizeDelta Vector2 The size minus the span between the anchors (the plain size when the anchors meet).
---@overload fun(): RectTransform
RectTransform = {}

---@return RectTransform
function RectTransform.New() end

---Creates a UI object (an object with a rect transform) under a parent, with the given components added in order.
---@param name string
---@param parent? Transform
---@param ... table
---@return RectTransform
function RectTransform.Create(name, parent, ...) end

---Writes the four corners in local space into an array of at least four.
---@param corners Vector3[]
function RectTransform:GetLocalCorners(corners) end

---Writes the four corners in world space into an array of at least four.
---@param corners Vector3[]
function RectTransform:GetWorldCorners(corners) end

---Anchors the rectangle to one edge of the parent, at a distance (inset) from it, with a size along that axis.
---@param edge integer
---@param inset number
---@param size number
function RectTransform:SetInsetAndSizeFromParentEdge(edge, inset, size) end

---Sets anchors, anchored position and size at once, deriving the rectangle a single time.
---@param anchorMin Vector2
---@param anchorMax Vector2
---@param anchoredPosition Vector2
---@param sizeDelta Vector2
function RectTransform:SetPlacement(anchorMin, anchorMax, anchoredPosition, sizeDelta) end

---Sets the size along an axis, keeping the anchors.
---@param axis integer
---@param size number
function RectTransform:SetSizeWithCurrentAnchors(axis, size) end

---The root of a UI tree, drawn after the cameras. A root canvas's rectangle covers the screen (divided by `Canvas.ScaleFactor`); in overlay mode one canvas unit times the scale factor is one screen pixel. A nested canvas draws inside its parent canvas unless it overrides the sorting, in which case it draws on its own at its `Canvas.SortingOrder`.
---@class Canvas : UIBehaviour
---@field CameraCanvasRenderOrder integer
---@field MaxSortingOrder integer
---@field OverlayCanvasRenderOrder integer
---@field DrawsSeparately boolean True when this canvas draws as a layer of its own (a root, or a nested canvas overriding the sorting). (read only)
---@field EffectiveSortingOrder integer The sorting order this canvas draws at: its own when it draws separately, else its parent's. (read only)
---@field EventCamera Camera? The camera pointer events and point conversions use: null for overlay canvases. (read only)
---@field IsRootCanvas boolean True when no enabled canvas is above this one. (read only)
---@field OverrideSorting boolean For a nested canvas: draw on its own at its sorting order instead of inside its parent canvas.
---@field ParentCanvas Canvas? The nearest enabled canvas above this one, or null. (read only)
---@field PixelPerfect boolean Rounds graphics' corners to whole pixels.
---@field PlaneDistance number Distance from the camera to a screen-space-camera canvas, in world units.
---@field ReferencePixelsPerUnit number Sprite pixels per canvas unit at scale factor 1 (100 unless a scaler sets it).
---@field RenderMode RenderMode How the canvas is placed; nested canvases use their root's mode.
---@field RenderOrder integer The layer order in the render pipeline. (read only)
---@field RootCanvas Canvas The topmost canvas of this canvas's tree. (read only)
---@field ScaleFactor number Screen pixels per canvas unit; a `CanvasScaler` sets it on root canvases.
---@field SortingOrder integer Order among canvases: higher draws later (on top) and is hit first.
---@field WorldCamera Camera? The camera a screen-space-camera canvas stands in front of (null: drawn like an overlay).
---@overload fun(): Canvas
Canvas = {}

---@return Canvas
function Canvas.New() end

---The nearest enabled canvas on the object or above it.
---@param obj SceneObject
---@return Canvas?
function Canvas.FindCanvas(obj) end

---Adds the canvas's graphics to the frame, back to front, with masks' clips and groups' alpha.
---@param list any
function Canvas:Draw(list) end

---Settings shared by a subtree: an alpha multiplied into every graphic below, whether the controls below can be used, and whether the graphics below catch pointer events. `CanvasGroup.IgnoreParentGroups` stops the groups above from having a say.
---@class CanvasGroup : UIBehaviour
---@field Alpha number Opacity multiplied into the graphics of the subtree, 0 to 1.
---@field BlocksRaycasts boolean Whether graphics in the subtree can be hit by pointer raycasts.
---@field IgnoreParentGroups boolean When set, groups above this one do not affect the subtree.
---@field Interactable boolean Whether controls in the subtree accept input.
---@overload fun(): CanvasGroup
CanvasGroup = {}

---@return CanvasGroup
function CanvasGroup.New() end

---Whether the groups at and above an object let its controls be used.
---@param obj SceneObject
---@return boolean
function CanvasGroup.AllowsInteraction(obj) end

---The alpha the groups at and above an object give it.
---@param obj SceneObject
---@return number
function CanvasGroup.EffectiveAlpha(obj) end

---@param screenPoint Vector2
---@param eventCamera Camera?
---@return boolean
function CanvasGroup:IsRaycastLocationValid(screenPoint, eventCamera) end

---Base of the controls: tracks hover, press and selection from pointer events, whether it can be used (its own switch and the canvas groups above), and shows its state on a target graphic by tint or sprite swap. Controls derive from it and add what they do on click, drag or value change.
---@class Selectable : UIBehaviour
---@field AllSelectables Selectable[] The enabled selectables, in the order they were enabled. (read only)
---@field Colors ColorBlock The tints of `Transition.ColorTint`.
---@field Image Image? The target graphic when it is an image (sprite swaps need one).
---@field Interactable boolean The selectable's own on/off switch for input (canvas groups may also forbid it).
---@field SpriteStates SpriteState The sprites of `Transition.SpriteSwap`.
---@field TargetGraphic Graphic? The graphic that shows the state; defaults to the graphic on the same object.
---@field TransitionMode Selectable.Transition How the state is shown.
---@overload fun(): Selectable
Selectable = {}

---@return Selectable
function Selectable.New() end

---Whether the selectable takes input: its switch is on and no canvas group above forbids it.
---@return boolean
function Selectable:IsInteractable() end

---@param eventData BaseEventData
function Selectable:OnDeselect(eventData) end

---@param eventData PointerEventData
function Selectable:OnPointerDown(eventData) end

---@param eventData PointerEventData
function Selectable:OnPointerEnter(eventData) end

---@param eventData PointerEventData
function Selectable:OnPointerExit(eventData) end

---@param eventData PointerEventData
function Selectable:OnPointerUp(eventData) end

---@param eventData BaseEventData
function Selectable:OnSelect(eventData) end

---Makes this the selected object of its runtime's event system.
function Selectable:Select() end

---Base of everything a canvas draws. A graphic builds its mesh in local space (`Graphic.OnPopulateMesh`) only when it is marked dirty; the canvas then draws the cached mesh every frame, placed by the transforms and tinted by the renderer colour and the canvas groups' alpha.
---@class Graphic : UIBehaviour
---@field WhiteTexture Texture2D The texture graphics without one of their own are drawn with (plain white). (read only)
---@field Canvas Canvas? The nearest enabled canvas on the object or above it. (read only)
---@field Color Color The graphic's colour, baked into its vertices.
---@field Depth integer The place in its canvas's draw order (0 is drawn first); -1 when no canvas draws it. (read only)
---@field IsVerticesDirty boolean True while the mesh waits to be rebuilt. (read only)
---@field MainTexture Texture2D The texture the mesh is drawn with: the material's, else `Graphic.WhiteTexture`. (read only)
---@field Material Material? The material set on the graphic (null: none).
---@field Mesh any The mesh as last built, in local space. (read only)
---@field RaycastTarget boolean Whether pointer raycasts can hit this graphic.
---@field RendererColor Color A colour multiplied into the graphic when it is drawn, without rebuilding its mesh; transitions and fades use it. Setting it stops a running cross-fade.
Graphic = {}

---Fades the renderer alpha to a value over a duration (seconds).
---@param alpha number
---@param duration number
---@param ignoreTimeScale boolean
function Graphic:CrossFadeAlpha(alpha, duration, ignoreTimeScale) end

---Fades the renderer colour to a target over a duration (seconds); channels not asked for keep their value.
---@param target Color
---@param duration number
---@param ignoreTimeScale boolean
---@param useAlpha boolean
---@param useRgb? boolean
function Graphic:CrossFadeColor(target, duration, ignoreTimeScale, useAlpha, useRgb) end

---The rectangle, with its corners on whole screen pixels when the canvas is pixel perfect.
---@return Rect
function Graphic:GetPixelAdjustedRect() end

---A local point moved onto the nearest whole screen pixel when the canvas is pixel perfect (overlay canvases).
---@param point Vector2
---@return Vector2
function Graphic:PixelAdjustPoint(point) end

---Whether a screen point that lies in the rectangle hits this graphic: every raycast filter on the object and above it must accept the point (canvas groups: `CanvasGroup.BlocksRaycasts`; masks: inside the mask). The walk stops at a canvas that overrides sorting, and groups above one that ignores its parents are skipped.
---@param screenPoint Vector2
---@param eventCamera Camera?
---@return boolean
function Graphic:Raycast(screenPoint, eventCamera) end

---Marks mesh, layout and material for rebuilding.
function Graphic:SetAllDirty() end

---The layout this graphic is part of is rebuilt in this frame's layout stage (its preferred size may have changed).
function Graphic:SetLayoutDirty() end

---The material (texture) is re-read in this frame's layout stage.
function Graphic:SetMaterialDirty() end

---The mesh is rebuilt in this frame's layout stage.
function Graphic:SetVerticesDirty() end

---Shows a sprite (or a plain rectangle without one): stretched, nine-sliced, tiled, or partly filled. Reports the sprite's size as its preferred layout size, and can ignore pointer hits where the sprite is transparent.
---@class Image : Graphic
---@field AlphaHitTestMinimumThreshold number Pointer hits need at least this sprite alpha (0: every point of the rectangle hits).
---@field FillAmount number How much of a filled image shows, 0 to 1.
---@field FillCenter boolean Sliced and tiled images draw their centre.
---@field FillClockwise boolean Radial fills turn clockwise.
---@field FillMethodMode Image.FillMethod How a filled image grows; changing it resets `Image.FillOrigin`.
---@field FillOrigin integer Where the fill starts; an `OriginHorizontal`, `OriginVertical`, `Origin90`, `Origin180` or `Origin360` value by method.
---@field FlexibleHeight number  (read only)
---@field FlexibleWidth number  (read only)
---@field HasBorder boolean Whether the shown sprite has a nine-slice border. (read only)
---@field ImageType Image.Type How the sprite covers the rectangle.
---@field LayoutPriority integer  (read only)
---@field MinHeight number  (read only)
---@field MinWidth number  (read only)
---@field OverrideSprite Sprite? A sprite shown instead of `Image.Sprite` (transitions use it); reads the shown sprite.
---@field PixelsPerUnit number Sprite pixels per canvas unit: the sprite's pixels per unit over the canvas's reference pixels per unit. (read only)
---@field PixelsPerUnitMultiplier number Scales the sprite's pixels per unit for sliced and tiled borders.
---@field PreferredHeight number  (read only)
---@field PreferredWidth number  (read only)
---@field PreserveAspect boolean Simple and filled images keep the sprite's aspect inside the rectangle.
---@field Sprite Sprite? The sprite shown (unless `Image.OverrideSprite` is set).
---@overload fun(): Image
Image = {}

---@return Image
function Image.New() end

function Image:CalculateLayoutInputHorizontal() end

function Image:CalculateLayoutInputVertical() end

---With a positive alpha threshold, a point hits only where the sprite's alpha reaches it.
---@param screenPoint Vector2
---@param eventCamera Camera?
---@return boolean
function Image:IsRaycastLocationValid(screenPoint, eventCamera) end

---Gives the rectangle the sprite's size in canvas units.
function Image:SetNativeSize() end

---Shows a texture (or a region of it given by `RawImage.UVRect`) stretched over the rectangle.
---@class RawImage : Graphic
---@field Texture Texture2D? The texture shown; null shows the material's texture or plain colour.
---@field UVRect Rect The part of the texture shown, in texture coordinates (origin bottom left).
---@overload fun(): RawImage
RawImage = {}

---@return RawImage
function RawImage.New() end

---Gives the rectangle the size of the shown texture region in pixels.
function RawImage:SetNativeSize() end

---Draws a string with a dynamic font: size and style, alignment in the rectangle, wrapping or overflowing horizontally, truncating or overflowing vertically, line spacing and optional rich-text markup. Glyphs are rasterised at the canvas's scale, so text stays sharp on scaled canvases. Reports its natural width and its height at the current width as preferred layout sizes. The mesh is rebuilt when a setting, the rectangle or the font's atlas changes.
---@class Text : Graphic
---@field Alignment integer Where the lines sit in the rectangle.
---@field CachedTextGenerator any The generator holding the last layout: lines and character positions (for carets and selections). (read only)
---@field FlexibleHeight number  (read only)
---@field FlexibleWidth number  (read only)
---@field Font Font? The font; without one nothing is drawn.
---@field FontSize integer Size in canvas units (0: the font's default size).
---@field FontStyle FontStyle Normal, bold, italic or both.
---@field HorizontalOverflow integer Wrap lines at the rectangle's width, or let them run past it.
---@field LayoutPriority integer  (read only)
---@field LineSpacing number Baseline-to-baseline distance as a multiple of the line height.
---@field MinHeight number  (read only)
---@field MinWidth number  (read only)
---@field PixelsPerUnit number Pixels per canvas unit glyphs are rasterised at: the canvas's scale factor. (read only)
---@field PreferredHeight number The height of all lines wrapped at the current width. (read only)
---@field PreferredWidth number The width of the longest line without wrapping. (read only)
---@field SupportRichText boolean Whether <color>, <b>, <i> and <size> tags are read as markup.
---@field Value string The string shown.
---@field VerticalOverflow integer Drop lines that do not fit the rectangle's height, or keep them.
---@overload fun(): Text
Text = {}

---@return Text
function Text.New() end

function Text:CalculateLayoutInputHorizontal() end

function Text:CalculateLayoutInputVertical() end

---The settings the text is laid out with inside a rectangle of the given size.
---@param extents Vector2
---@return any
function Text:GetGenerationSettings(extents) end

---Runs the input module on its object each frame (in the update stage), holds the selected object (keyboard focus), the drag threshold, and raycasts pointers against every enabled raycaster, front first. The first enabled event system is `EventSystem.Current`; only it processes input.
---@class EventSystem : UIBehaviour
---@field Current EventSystem? The event system that processes input: the first one enabled (setting one moves it to the front).
---@field AlreadySelecting boolean True while a selection change is being announced. (read only)
---@field CurrentInputModule UIBehaviour? The first enabled input module on this object. (read only)
---@field CurrentSelectedGameObject SceneObject? The selected object (keyboard focus), or null. (read only)
---@field FirstSelectedGameObject SceneObject? The object selected when the event system starts.
---@field PixelDragThreshold integer Pixels a pressed pointer must move before a drag starts (and the press stops counting as a click).
---@field SendNavigationEvents boolean Whether submit and cancel keys are sent to the selected object.
---@overload fun(): EventSystem
EventSystem = {}

---@return EventSystem
function EventSystem.New() end

---Creates an object with an event system and a pointer input module: what a host needs for UI input.
---@param name? string
---@return EventSystem
function EventSystem.Create(name) end

---The frontmost valid hit of a sorted result list, or an empty result.
---@param results RaycastResult[]
---@return RaycastResult
function EventSystem.FirstRaycast(results) end

---Data for events without a pointer (select, deselect, update selected), reset for each use.
---@return BaseEventData
function EventSystem:GetBaseEventData() end

---Whether the mouse hovered a UI object when input was last processed.
---@return boolean
---@overload fun(pointerId: integer): boolean
function EventSystem:IsPointerOverGameObject() end

---Whether a UI raycast at a screen point hits anything now.
---@param screenPosition Vector2
---@return boolean
function EventSystem:IsScreenPointOverUI(screenPosition) end

---Everything under the pointer from every enabled raycaster of this runtime, front first.
---@param eventData PointerEventData
---@param raycastResults RaycastResult[]
function EventSystem:RaycastAll(eventData, raycastResults) end

---Makes an object the selected one: the old one gets deselect, the new one select. Selecting during a selection change is refused.
---@param selected SceneObject?
---@param eventData? BaseEventData
function EventSystem:SetSelectedGameObject(selected, eventData) end

---The state of one pointer (a mouse button or a finger) across frames: where it is, what it hovers, what it pressed, what it drags. Positions are screen pixels with the origin at the bottom left.
---@class PointerEventData : BaseEventData
---@field Button PointerEventData.InputButton The mouse button (touches are the left button).
---@field ClickCount integer Presses in quick succession on the same object (double click: 2).
---@field ClickTime number Unscaled time of the last press.
---@field Delta Vector2 Movement since the last frame.
---@field Dragging boolean True while a drag is under way.
---@field EligibleForClick boolean Whether releasing now would click (cleared when a drag starts).
---@field EnterEventCamera Camera? The camera of the canvas the pointer entered (null for overlay canvases). (read only)
---@field Hovered SceneObject[] The objects the pointer hovers, innermost first. (read only)
---@field LastPress SceneObject? The press handler of the previous press. (read only)
---@field PointerClick SceneObject? The object that would get the click.
---@field PointerCurrentRaycast RaycastResult The frontmost hit under the pointer this frame.
---@field PointerDrag SceneObject? The object that handles the drag, or null.
---@field PointerEnter SceneObject? The object hovered (the one hit, not the one handling the event).
---@field PointerId integer -1, -2, -3 for the left, right and middle mouse buttons; the finger id for touches.
---@field PointerPress SceneObject? The object that took the press (the handler of down or click above the hit object).
---@field PointerPressRaycast RaycastResult The frontmost hit when the pointer was pressed.
---@field Position Vector2 Screen position in pixels.
---@field PressEventCamera Camera? The camera of the canvas the pointer was pressed on (null for overlay canvases). (read only)
---@field PressPosition Vector2 Where the pointer was pressed.
---@field RawPointerPress SceneObject? The object hit when the pointer was pressed, whether or not it handles presses.
---@field ScrollDelta Vector2 Wheel movement this frame (y up).
---@field UseDragThreshold boolean Whether the drag starts only after the pointer moved the event system's drag threshold.
---@overload fun(eventSystem: EventSystem?): PointerEventData
PointerEventData = {}

---The state of one pointer (a mouse button or a finger) across frames: where it is, what it hovers, what it pressed, what it drags. Positions are screen pixels with the origin at the bottom left.
---@param eventSystem EventSystem?
---@return PointerEventData
function PointerEventData.New(eventSystem) end

---Whether the pointer moved since the last frame.
---@return boolean
function PointerEventData:IsPointerMoving() end

---Whether the wheel turned this frame.
---@return boolean
function PointerEventData:IsScrolling() end

---A control that raises `Button.OnClick` when it is clicked with the left button or a finger (a press and a release on it without a drag in between), or submitted with Return while selected. Nothing happens while it is not interactable.
---@class Button : Selectable
---@field OnClick UIEvent Raised on every click or submit.
---@overload fun(): Button
Button = {}

---@return Button
function Button.New() end

---@param eventData PointerEventData
function Button:OnPointerClick(eventData) end

---@param eventData BaseEventData
function Button:OnSubmit(eventData) end

---Raises `Button.OnClick` when the button is active and interactable.
function Button:Press() end

---A switch: a click (or submit) flips `Toggle.IsOn`, which shows or hides `Toggle.Graphic` and raises `Toggle.OnValueChanged` with the new state. In a `ToggleGroup` at most one toggle is on, and unless the group allows switching off, one stays on.
---@class Toggle : Selectable
---@field Graphic Graphic? The graphic shown while the toggle is on (a checkmark).
---@field GraphicTransition Toggle.ToggleTransition How the graphic appears and disappears.
---@field Group ToggleGroup? The group the toggle belongs to, or null.
---@field IsOn boolean Whether the toggle is on. Setting it raises `Toggle.OnValueChanged` when the state changes.
---@field OnValueChanged UIEventBool Raised with the new state whenever it changes.
---@overload fun(): Toggle
Toggle = {}

---@return Toggle
function Toggle.New() end

---@param eventData PointerEventData
function Toggle:OnPointerClick(eventData) end

---@param eventData BaseEventData
function Toggle:OnSubmit(eventData) end

---Sets the state without raising `Toggle.OnValueChanged` (the group still keeps its rule).
---@param value boolean
function Toggle:SetIsOnWithoutNotify(value) end

---Makes its toggles exclusive: switching one on switches the others off. Unless `ToggleGroup.AllowSwitchOff` is set, one toggle stays on: the last one on cannot be switched off, and when the group starts with none on, its first toggle is switched on.
---@class ToggleGroup : UIBehaviour
---@field AllowSwitchOff boolean Whether every toggle of the group may be off at once.
---@field Toggles Toggle[] The enabled toggles of the group, in the order they joined. (read only)
---@overload fun(): ToggleGroup
ToggleGroup = {}

---@return ToggleGroup
function ToggleGroup.New() end

---The toggles that are on.
---@return Toggle[]
function ToggleGroup:ActiveToggles() end

---Whether any toggle of the group is on.
---@return boolean
function ToggleGroup:AnyTogglesOn() end

---Makes the group's state follow its rule: one toggle on at most, and one at least unless switching off is allowed.
function ToggleGroup:EnsureValidState() end

---The first toggle that is on, or null.
---@return Toggle?
function ToggleGroup:GetFirstActiveToggle() end

---Switches the other toggles off because `toggle` went on.
---@param toggle Toggle
---@param sendCallback? boolean
function ToggleGroup:NotifyToggleOn(toggle, sendCallback) end

---Adds a toggle (toggles join their group when enabled).
---@param toggle Toggle
function ToggleGroup:RegisterToggle(toggle) end

---Switches every toggle off, even when the group does not allow it.
---@param sendCallback? boolean
function ToggleGroup:SetAllTogglesOff(sendCallback) end

---Removes a toggle.
---@param toggle Toggle
function ToggleGroup:UnregisterToggle(toggle) end

---A value between `Slider.MinValue` and `Slider.MaxValue` (whole numbers when asked) chosen by dragging a handle or clicking along the track. The fill rectangle stretches from the start to the value (or a filled image fills to it) and the handle rectangle sits at the value; both are placed through their anchors, so their parents are the fill area and the handle slide area. `Slider.OnValueChanged` reports every change.
---@class Slider : Selectable
---@field FillRect RectTransform? The rectangle stretched from the start to the value; its parent is the fill area.
---@field HandleRect RectTransform? The rectangle placed at the value; its parent is the area it slides in.
---@field MaxValue number The value at the end.
---@field MinValue number The value at the start.
---@field NormalizedValue number The value as a fraction of the way from `Slider.MinValue` to `Slider.MaxValue` (0 when they are equal).
---@field OnValueChanged UIEventFloat Raised with the new value whenever it changes.
---@field SlideDirection Slider.Direction Which way the value grows.
---@field Value number The value, kept between the bounds (and whole when asked); setting it raises `Slider.OnValueChanged` on a change.
---@field WholeNumbers boolean Whether the value is rounded to whole numbers.
---@overload fun(): Slider
Slider = {}

---@return Slider
function Slider.New() end

---@param eventData PointerEventData
function Slider:OnDrag(eventData) end

---@param eventData PointerEventData
function Slider:OnInitializePotentialDrag(eventData) end

---Sets the value without raising `Slider.OnValueChanged`.
---@param input number
function Slider:SetValueWithoutNotify(input) end

---A handle that slides along a track: `Scrollbar.Value` (0 to 1) is its position, `Scrollbar.Size` (0 to 1) its length as a fraction of the track. The handle is placed through its anchors, so its parent is the area it slides in. Dragging the handle moves it with the pointer; holding the pointer on the track beside the handle moves it one page (its size) per frame towards the pointer. With `Scrollbar.NumberOfSteps` above 1 the value snaps to that many evenly spaced positions. `Scrollbar.OnValueChanged` reports every change.
---@class Scrollbar : Selectable
---@field HandleRect RectTransform? The handle; its parent is the area it slides in.
---@field NumberOfSteps integer Number of positions the value snaps to; 0 or 1 for none.
---@field OnValueChanged UIEventFloat Raised with the new value whenever it changes.
---@field Size number The handle's length as a fraction of the track, 0 to 1.
---@field SlideDirection Scrollbar.Direction Which way the value grows.
---@field Value number The handle's position, 0 to 1 (snapped to the steps when there are any); setting it raises `Scrollbar.OnValueChanged` on a change.
---@overload fun(): Scrollbar
Scrollbar = {}

---@return Scrollbar
function Scrollbar.New() end

---@param eventData PointerEventData
function Scrollbar:OnBeginDrag(eventData) end

---@param eventData PointerEventData
function Scrollbar:OnDrag(eventData) end

---@param eventData PointerEventData
function Scrollbar:OnEndDrag(eventData) end

---@param eventData PointerEventData
function Scrollbar:OnInitializePotentialDrag(eventData) end

---Sets the value without raising `Scrollbar.OnValueChanged`.
---@param input number
function Scrollbar:SetValueWithoutNotify(input) end

---A choice among `Dropdown.Options`: the caption shows the chosen one (`Dropdown.Value`); a click or submit opens a list made from `Dropdown.Template`, one item per option, drawn above everything else. Picking an item chooses it and closes the list; a click anywhere outside the list, or Escape, closes it without a change. `Dropdown.OnValueChanged` reports the index of every new choice.
---@class Dropdown : Selectable
---@field ListSortingOrder integer
---@field CaptionImage Image? Shows the chosen option's image (hidden when it has none).
---@field CaptionText Text? Shows the chosen option's text.
---@field IsExpanded boolean Whether the list is open. (read only)
---@field ItemImage Image? The image of the template's item that shows each option's image.
---@field ItemText Text? The text of the template's item that shows each option's text.
---@field Items UIBehaviour[] The items of the open list, in option order (empty while closed). (read only)
---@field OnValueChanged UIEventInt Raised with the index of every new choice.
---@field Options Dropdown.OptionData[] The options, in list order. After changing the list itself call `Dropdown.RefreshShownValue`.
---@field Template RectTransform? The list's pattern, kept inactive: a rectangle holding a content rectangle with one item (a toggle, see `DropdownItem`).
---@field Value integer The index of the chosen option, kept inside the options; setting it raises `Dropdown.OnValueChanged` on a change.
---@overload fun(): Dropdown
Dropdown = {}

---@return Dropdown
function Dropdown.New() end

---Adds options with these texts.
---@param texts string[]
---@overload fun(images: Sprite[])
---@overload fun(options: Dropdown.OptionData[])
function Dropdown:AddOptions(texts) end

---Removes every option; the value goes back to 0.
function Dropdown:ClearOptions() end

---Closes the list, if it is open, and selects the dropdown again.
function Dropdown:Hide() end

---@param eventData BaseEventData
function Dropdown:OnCancel(eventData) end

---@param eventData PointerEventData
function Dropdown:OnPointerClick(eventData) end

---@param eventData BaseEventData
function Dropdown:OnSubmit(eventData) end

---Shows the chosen option in the caption.
function Dropdown:RefreshShownValue() end

---Chooses an option without raising `Dropdown.OnValueChanged`.
---@param input integer
function Dropdown:SetValueWithoutNotify(input) end

---Opens the list, when the dropdown is active, interactable, closed and its template is usable.
function Dropdown:Show() end

---A text box. A click (or selecting it, or submit) gives it the keyboard: typed text goes in at the caret, Backspace and Delete remove, the arrows, Home and End move the caret (with Shift they extend the selection, with Control they jump words or to the ends), Control with A, C, X and V selects all, copies, cuts and pastes through `Clipboard`, and dragging selects. Typed text replaces the selection. What goes in is checked against `InputField.InputType` and `InputField.CharacterLimit`. Return submits (`InputField.OnSubmit`) unless the field takes new lines; Escape restores the text it had when editing began; either ends editing, as does a click elsewhere (`InputField.OnEndEdit`). `InputField.TextComponent` shows the text (a single line scrolls to keep the caret in view) and `InputField.Placeholder` stands in while it is empty; the caret blinks and the selection is highlighted behind the text.
---@class InputField : Selectable
---@field AsteriskChar string The character a password is shown with.
---@field CaretBlinkRate number Blinks per second of the caret; 0 keeps it on.
---@field CaretColor Color Colour of the caret.
---@field CaretPosition integer Where the caret is: the moving end of the selection. Setting it collapses the selection there.
---@field CaretWidth integer Width of the caret in canvas units.
---@field CharacterLimit integer Most characters (UTF-16 units) the text may have; 0 for no limit.
---@field DrawStart integer Index in the text of the first character shown. (read only)
---@field HasSelectedText boolean Whether some text is selected. (read only)
---@field InputType InputField.ContentType What the field accepts and how it shows it.
---@field IsFocused boolean Whether the field has the keyboard. (read only)
---@field LineMode InputField.LineType One line or several, and what Return does. Only standard content can take several lines.
---@field MultiLine boolean Whether the field holds several lines: a multi-line mode with standard content. (read only)
---@field OnEndEdit UIEventString Raised with the text when editing ends (Return, Escape, a click elsewhere, the field going away).
---@field OnFocusSelectAll boolean Whether gaining the keyboard selects the whole text (otherwise the caret goes where the field was clicked, or stays).
---@field OnSubmit UIEventString Raised with the text when Return submits it, just before editing ends.
---@field OnValueChanged UIEventString Raised with the text after every change.
---@field Placeholder Graphic? Shown instead of the text while the text is empty.
---@field ReadOnly boolean When set, the text can be selected and copied but not changed by the user.
---@field SelectedText string The selected text (empty when nothing is selected). (read only)
---@field SelectionAnchorPosition integer The fixed end of the selection.
---@field SelectionColor Color Colour of the selection highlight.
---@field SelectionFocusPosition integer The moving end of the selection, where the caret is drawn.
---@field ShownText string The part of the text the text element shows (a single line scrolls to keep the caret in view). (read only)
---@field Text string The text. Setting it (checked like typed text) raises `InputField.OnValueChanged` on a change.
---@field TextComponent Text? The text element that shows the text; rich text is turned off on it.
---@overload fun(): InputField
InputField = {}

---@return InputField
function InputField.New() end

---Gives the field the keyboard, when it is active and interactable.
function InputField:ActivateInputField() end

---Takes the keyboard away and raises `InputField.OnEndEdit`, when the field has it.
function InputField:DeactivateInputField() end

---Shows the current text at once instead of at the end of the frame.
function InputField:ForceLabelUpdate() end

---Moves the caret to the end; with `shift` the selection grows to it.
---@param shift boolean
function InputField:MoveTextEnd(shift) end

---Moves the caret to the start; with `shift` the selection grows to it.
---@param shift boolean
function InputField:MoveTextStart(shift) end

---@param eventData PointerEventData
function InputField:OnBeginDrag(eventData) end

---@param eventData PointerEventData
function InputField:OnDrag(eventData) end

---@param eventData PointerEventData
function InputField:OnEndDrag(eventData) end

---@param eventData PointerEventData
function InputField:OnPointerClick(eventData) end

---@param eventData BaseEventData
function InputField:OnUpdateSelected(eventData) end

---Selects the whole text.
function InputField:SelectAll() end

---Sets the text without raising `InputField.OnValueChanged`.
---@param value string
function InputField:SetTextWithoutNotify(value) end

---A scroll view: moves its `ScrollRect.Content` inside its `ScrollRect.Viewport` (its own rectangle when there is none) by dragging and by the mouse wheel. After a drag the content keeps moving with its `ScrollRect.Velocity`, which decays by `ScrollRect.DecelerationRate` per second when `ScrollRect.Inertia` is on; past the edges it springs back within about `ScrollRect.Elasticity` seconds (elastic) or stops there (clamped). The scroll position reads and writes as normalised positions, 0 at the left and bottom, 1 at the right and top, and drives optional scrollbars both ways. `ScrollRect.OnValueChanged` reports the normalised position whenever the content or the view moved or changed size. Motion is computed in the late update with unscaled time.
---@class ScrollRect : UIBehaviour
---@field Content RectTransform? The rectangle that moves; a child of the viewport.
---@field DecelerationRate number The fraction of the velocity left after one second of inertia (0: stops at once, 1: never slows).
---@field Elasticity number Roughly the seconds an elastic content takes to spring back to the edge.
---@field Horizontal boolean Whether the content moves horizontally.
---@field HorizontalNormalizedPosition number The horizontal scroll position: 0 shows the content's left edge, 1 its right edge.
---@field HorizontalScrollbar Scrollbar? The scrollbar that shows and sets the horizontal position.
---@field Inertia boolean Whether the content keeps moving after a drag.
---@field IsDragging boolean True while a drag moves the content. (read only)
---@field Movement ScrollRect.MovementType What happens at the edges.
---@field NormalizedPosition Vector2 The scroll position: 0 at the left and bottom, 1 at the right and top, per axis.
---@field OnValueChanged UIEventVector2 Raised with the normalised position when the content or the view moved or changed size.
---@field ScrollSensitivity number Canvas units the content moves per wheel step.
---@field Velocity Vector2 The content's speed in canvas units per second (positive: moving right or up).
---@field Vertical boolean Whether the content moves vertically.
---@field VerticalNormalizedPosition number The vertical scroll position: 0 shows the content's bottom edge, 1 its top edge.
---@field VerticalScrollbar Scrollbar? The scrollbar that shows and sets the vertical position.
---@field Viewport RectTransform? The rectangle the content is seen through (usually clipped by a mask); null for the scroll view's own.
---@overload fun(): ScrollRect
ScrollRect = {}

---@return ScrollRect
function ScrollRect.New() end

---@param eventData PointerEventData
function ScrollRect:OnBeginDrag(eventData) end

---@param eventData PointerEventData
function ScrollRect:OnDrag(eventData) end

---@param eventData PointerEventData
function ScrollRect:OnEndDrag(eventData) end

---@param eventData PointerEventData
function ScrollRect:OnInitializePotentialDrag(eventData) end

---@param eventData PointerEventData
function ScrollRect:OnScroll(eventData) end

---Stops the content where it is: no inertia until the next drag.
function ScrollRect:StopMovement() end

---An event of a control without arguments (a click). Listeners run in the order they were added; one that throws is logged and the others still run. Listeners belong to the instance: copies of a template start with none. Adding or removing during `UIEvent.Invoke` takes effect from the next invocation.
---@class UIEvent
---@field ListenerCount integer Number of listeners. (read only)
---@overload fun(): UIEvent
UIEvent = {}

---@return UIEvent
function UIEvent.New() end

---Adds a listener (the same one twice is called twice).
---@param listener fun()
function UIEvent:AddListener(listener) end

---Calls every listener.
function UIEvent:Invoke() end

---Removes every listener.
function UIEvent:RemoveAllListeners() end

---Removes the last added occurrence of a listener; false when it was not there.
---@param listener fun()
---@return boolean
function UIEvent:RemoveListener(listener) end

---@return string?
function UIEvent:ToString() end

---An event of a control with one argument (the new value of a slider, a toggle, a text). Listeners run in the order they were added; one that throws is logged and the others still run. Listeners belong to the instance: copies of a template start with none. Adding or removing during `UIEvent`1.Invoke` takes effect from the next invocation.
---@class UIEventBool
---@field ListenerCount integer Number of listeners. (read only)
---@overload fun(): UIEventBool
UIEventBool = {}

---@return UIEventBool
function UIEventBool.New() end

---@param listener fun(obj: boolean)
function UIEventBool:AddListener(listener) end

---@param value boolean
function UIEventBool:Invoke(value) end

---Removes every listener.
function UIEventBool:RemoveAllListeners() end

---@param listener fun(obj: boolean)
---@return boolean
function UIEventBool:RemoveListener(listener) end

---@return string?
function UIEventBool:ToString() end

---An event of a control with one argument (the new value of a slider, a toggle, a text). Listeners run in the order they were added; one that throws is logged and the others still run. Listeners belong to the instance: copies of a template start with none. Adding or removing during `UIEvent`1.Invoke` takes effect from the next invocation.
---@class UIEventInt
---@field ListenerCount integer Number of listeners. (read only)
---@overload fun(): UIEventInt
UIEventInt = {}

---@return UIEventInt
function UIEventInt.New() end

---@param listener fun(obj: integer)
function UIEventInt:AddListener(listener) end

---@param value integer
function UIEventInt:Invoke(value) end

---Removes every listener.
function UIEventInt:RemoveAllListeners() end

---@param listener fun(obj: integer)
---@return boolean
function UIEventInt:RemoveListener(listener) end

---@return string?
function UIEventInt:ToString() end

---An event of a control with one argument (the new value of a slider, a toggle, a text). Listeners run in the order they were added; one that throws is logged and the others still run. Listeners belong to the instance: copies of a template start with none. Adding or removing during `UIEvent`1.Invoke` takes effect from the next invocation.
---@class UIEventFloat
---@field ListenerCount integer Number of listeners. (read only)
---@overload fun(): UIEventFloat
UIEventFloat = {}

---@return UIEventFloat
function UIEventFloat.New() end

---@param listener fun(obj: number)
function UIEventFloat:AddListener(listener) end

---@param value number
function UIEventFloat:Invoke(value) end

---Removes every listener.
function UIEventFloat:RemoveAllListeners() end

---@param listener fun(obj: number)
---@return boolean
function UIEventFloat:RemoveListener(listener) end

---@return string?
function UIEventFloat:ToString() end

---An event of a control with one argument (the new value of a slider, a toggle, a text). Listeners run in the order they were added; one that throws is logged and the others still run. Listeners belong to the instance: copies of a template start with none. Adding or removing during `UIEvent`1.Invoke` takes effect from the next invocation.
---@class UIEventString
---@field ListenerCount integer Number of listeners. (read only)
---@overload fun(): UIEventString
UIEventString = {}

---@return UIEventString
function UIEventString.New() end

---@param listener fun(obj: string?)
function UIEventString:AddListener(listener) end

---@param value string?
function UIEventString:Invoke(value) end

---Removes every listener.
function UIEventString:RemoveAllListeners() end

---@param listener fun(obj: string?)
---@return boolean
function UIEventString:RemoveListener(listener) end

---@return string?
function UIEventString:ToString() end

---An event of a control with one argument (the new value of a slider, a toggle, a text). Listeners run in the order they were added; one that throws is logged and the others still run. Listeners belong to the instance: copies of a template start with none. Adding or removing during `UIEvent`1.Invoke` takes effect from the next invocation.
---@class UIEventVector2
---@field ListenerCount integer Number of listeners. (read only)
---@overload fun(): UIEventVector2
UIEventVector2 = {}

---@return UIEventVector2
function UIEventVector2.New() end

---@param listener fun(obj: Vector2)
function UIEventVector2:AddListener(listener) end

---@param value Vector2
function UIEventVector2:Invoke(value) end

---Removes every listener.
function UIEventVector2:RemoveAllListeners() end

---@param listener fun(obj: Vector2)
---@return boolean
function UIEventVector2:RemoveListener(listener) end

---@return string?
function UIEventVector2:ToString() end

---Base of the UI components: a behaviour told about changes of its rectangle, its parent, its children, its canvas and the canvas groups above it.
---@class UIBehaviour : Behaviour
---@field RectTransform RectTransform The object's rect transform; UI objects are made with one (see `RectTransform.Create`). (read only)
UIBehaviour = {}

---Active in the hierarchy and enabled.
---@return boolean
function UIBehaviour:IsActive() end

---How a canvas is placed on the screen.
---@enum RenderMode
RenderMode = {
    ScreenSpaceCamera = 1,
    ScreenSpaceOverlay = 0,
}

---Sets the scale factor (and reference pixels per unit) of the root canvas on the same object, once per frame.
---@class CanvasScaler : UIBehaviour
---@field DefaultSpriteDpi number Density sprites are drawn for in `ScaleMode.ConstantPhysicalSize`.
---@field FallbackScreenDpi number Density assumed when the screen reports none.
---@field MatchMode CanvasScaler.ScreenMatchMode How a screen of another aspect than the reference is matched.
---@field MatchWidthOrHeight number 0 matches the width, 1 the height, values between blend the two.
---@field PhysicalUnit CanvasScaler.Unit The physical unit of one canvas unit in `ScaleMode.ConstantPhysicalSize`.
---@field ReferencePixelsPerUnit number Sprite pixels per canvas unit, handed to the canvas.
---@field ReferenceResolution Vector2 The resolution the UI was designed for, in `ScaleMode.ScaleWithScreenSize`.
---@field ScaleFactor number The scale factor in `ScaleMode.ConstantPixelSize`.
---@field UIScaleMode CanvasScaler.ScaleMode How the scale factor is chosen.
---@overload fun(): CanvasScaler
CanvasScaler = {}

---@return CanvasScaler
function CanvasScaler.New() end

---The scale factor these settings give for a screen size in pixels.
---@param screenSize Vector2
---@return number
function CanvasScaler:ComputeScaleFactor(screenSize) end

---How the canvas's scale factor is chosen.
---@enum CanvasScaler.ScaleMode
CanvasScaler.ScaleMode = {
    ConstantPhysicalSize = 2,
    ConstantPixelSize = 0,
    ScaleWithScreenSize = 1,
}

---How a screen whose aspect differs from the reference resolution is matched.
---@enum CanvasScaler.ScreenMatchMode
CanvasScaler.ScreenMatchMode = {
    Expand = 1,
    MatchWidthOrHeight = 0,
    Shrink = 2,
}

---The physical unit one canvas unit stands for in `ScaleMode.ConstantPhysicalSize`.
---@enum CanvasScaler.Unit
CanvasScaler.Unit = {
    Centimeters = 0,
    Inches = 2,
    Millimeters = 1,
    Picas = 4,
    Points = 3,
}

---Conversions between screen pixels (origin bottom left) and UI rectangles. Pass the canvas's event camera, or null for overlay canvases, whose world space is the screen.
---@class RectTransformUtility
RectTransformUtility = {}

---A point in an element's local space moved so it falls on a whole screen pixel, when the element's canvas is a pixel-perfect overlay; otherwise the point itself.
---@param point Vector2
---@param elementTransform Transform
---@param canvas Canvas?
---@return Vector2
function RectTransformUtility.PixelAdjustPoint(point, elementTransform, canvas) end

---The rectangle with its corners moved onto whole screen pixels (see `RectTransformUtility.PixelAdjustPoint`).
---@param rect RectTransform
---@param canvas Canvas?
---@return Rect
function RectTransformUtility.PixelAdjustRect(rect, canvas) end

---Whether a screen point lies inside the rectangle (left and bottom edges inside, right and top outside).
---@param rect RectTransform
---@param screenPoint Vector2
---@param camera? Camera
---@return boolean
function RectTransformUtility.RectangleContainsScreenPoint(rect, screenPoint, camera) end

---A screen point in the rectangle's local space (origin at its pivot); false when the ray misses the rectangle's plane.
---@param rect RectTransform
---@param screenPoint Vector2
---@param camera Camera?
---@return boolean
---@return Vector2
function RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, camera) end

---The ray through a screen point: the camera's, or for no camera a ray straight into the screen (+z).
---@param camera Camera?
---@param screenPoint Vector2
---@return Ray
function RectTransformUtility.ScreenPointToRay(camera, screenPoint) end

---Where the ray through a screen point meets the rectangle's plane, in world space; false when it misses the plane.
---@param rect RectTransform
---@param screenPoint Vector2
---@param camera Camera?
---@return boolean
---@return Vector3
function RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, screenPoint, camera) end

---A world point as a screen point: through the camera, or its x and y for no camera.
---@param camera Camera?
---@param worldPoint Vector3
---@return Vector2
function RectTransformUtility.WorldToScreenPoint(camera, worldPoint) end

---@return string?
function RectTransformUtility:ToString() end

---The tints of a selectable's target graphic in each state, and how fast it fades between them.
---@class ColorBlock
---@field Default ColorBlock White, light grey when highlighted or selected, darker when pressed, half-transparent grey when disabled. (read only)
---@field ColorMultiplier number Every tint is multiplied by this (values above 1 brighten). (read only)
---@field DisabledColor Color Tint while not interactable. (read only)
---@field FadeDuration number Seconds a tint change takes. (read only)
---@field HighlightedColor Color Tint while the pointer hovers. (read only)
---@field NormalColor Color Tint when nothing happens. (read only)
---@field PressedColor Color Tint while pressed. (read only)
---@field SelectedColor Color Tint while selected. (read only)
---@overload fun(): ColorBlock
ColorBlock = {}

---@return ColorBlock
function ColorBlock.New() end

---@param other ColorBlock
---@return boolean
---@overload fun(obj: any): boolean
function ColorBlock:Equals(other) end

---@return integer
function ColorBlock:GetHashCode() end

---The sprites a selectable's target image shows in each state (null: the image's own sprite).
---@class SpriteState
---@field DisabledSprite Sprite? Shown while not interactable. (read only)
---@field HighlightedSprite Sprite? Shown while the pointer hovers. (read only)
---@field PressedSprite Sprite? Shown while pressed. (read only)
---@field SelectedSprite Sprite? Shown while selected. (read only)
---@overload fun(): SpriteState
SpriteState = {}

---@return SpriteState
function SpriteState.New() end

---How a selectable shows its state.
---@enum Selectable.Transition
Selectable.Transition = {
    ColorTint = 1,
    None = 0,
    SpriteSwap = 2,
}

---How the sprite covers the rectangle.
---@enum Image.Type
Image.Type = {
    Filled = 3,
    Simple = 0,
    Sliced = 1,
    Tiled = 2,
}

---How a filled image grows with its fill amount.
---@enum Image.FillMethod
Image.FillMethod = {
    Horizontal = 0,
    Radial180 = 3,
    Radial360 = 4,
    Radial90 = 2,
    Vertical = 1,
}

---Limits the graphics below it to the mask's area, and pointer hits too. This renderer has no stencil, so the area is the mask's rectangle (its screen-aligned bounds), not the shape of the mask graphic's sprite. With `Mask.ShowMaskGraphic` off the graphic on the mask's object is not drawn but still catches hits.
---@class Mask : UIBehaviour
---@field ShowMaskGraphic boolean Whether the graphic on the mask's own object is drawn.
---@overload fun(): Mask
Mask = {}

---@return Mask
function Mask.New() end

---@param screenPoint Vector2
---@param eventCamera Camera?
---@return boolean
function Mask:IsRaycastLocationValid(screenPoint, eventCamera) end

---Clips the graphics below it to its rectangle (less `RectMask2D.Padding`) with the render list's scissor, and lets pointer hits through only inside it. Graphics wholly outside are not drawn. Rotated rectangles clip to their screen-aligned bounds.
---@class RectMask2D : UIBehaviour
---@field ClipRect Rect The clipping rectangle in local space. (read only)
---@field Padding Vector4 Insets of the clip from the rectangle's edges: left, bottom, right, top.
---@overload fun(): RectMask2D
RectMask2D = {}

---@return RectMask2D
function RectMask2D.New() end

---@param screenPoint Vector2
---@param eventCamera Camera?
---@return boolean
function RectMask2D:IsRaycastLocationValid(screenPoint, eventCamera) end

---Base of mesh effects: marks the graphic on the same object dirty whenever the effect changes or is switched.
---@class BaseMeshEffect : UIBehaviour
BaseMeshEffect = {}

---@param vh any
function BaseMeshEffect:ModifyMesh(vh) end

---Draws a copy of the graphic behind it, moved by `Shadow.EffectDistance` and in `Shadow.EffectColor`.
---@class Shadow : BaseMeshEffect
---@field EffectColor Color Colour of the copy.
---@field EffectDistance Vector2 Offset of the copy in local units (x right, y up).
---@field UseGraphicAlpha boolean Multiply the copy's alpha by each vertex's alpha (so a faded graphic has a faded shadow).
---@overload fun(): Shadow
Shadow = {}

---@return Shadow
function Shadow.New() end

---Draws four copies of the graphic behind it, moved diagonally by the effect distance, as an outline.
---@class Outline : Shadow
---@overload fun(): Outline
Outline = {}

---@return Outline
function Outline.New() end

---Base of the layout groups: collects the active children that take part in layout, reports the group's own min, preferred and flexible sizes, and places children inside its padding with an alignment.
---@class LayoutGroup : UIBehaviour
---@field ChildAlignment integer Where children sit when they do not fill the group.
---@field FlexibleHeight number  (read only)
---@field FlexibleWidth number  (read only)
---@field LayoutPriority integer  (read only)
---@field MinHeight number  (read only)
---@field MinWidth number  (read only)
---@field Padding RectOffset Space kept free inside the group's edges. Replace the value (or call `LayoutGroup.SetDirty`) after editing it.
---@field PreferredHeight number  (read only)
---@field PreferredWidth number  (read only)
LayoutGroup = {}

function LayoutGroup:CalculateLayoutInputHorizontal() end

function LayoutGroup:CalculateLayoutInputVertical() end

function LayoutGroup:SetLayoutHorizontal() end

function LayoutGroup:SetLayoutVertical() end

---Lays children out in a row or a column. Along the main axis children get their minimum size, grow towards their preferred size as room allows, and share what is left by their flexible sizes; across it they fill the group (when flexible) or take their preferred size, aligned by `LayoutGroup.ChildAlignment`.
---@class HorizontalOrVerticalLayoutGroup : LayoutGroup
---@field ChildControlHeight boolean The group sets its children's heights from their layout sizes; otherwise it only places them.
---@field ChildControlWidth boolean The group sets its children's widths from their layout sizes; otherwise it only places them and uses their own widths.
---@field ChildForceExpandHeight boolean Children count as flexible (at least 1) in height, so they share spare height.
---@field ChildForceExpandWidth boolean Children count as flexible (at least 1) in width, so they share spare width.
---@field ChildScaleHeight boolean Children's local y scale counts in their size.
---@field ChildScaleWidth boolean Children's local x scale counts in their size.
---@field ReverseArrangement boolean Lay children out from the last to the first.
---@field Spacing number Gap between neighbouring children.
HorizontalOrVerticalLayoutGroup = {}

---Lays its children out in a row, left to right.
---@class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
---@overload fun(): HorizontalLayoutGroup
HorizontalLayoutGroup = {}

---@return HorizontalLayoutGroup
function HorizontalLayoutGroup.New() end

---Lays its children out in a column, top to bottom.
---@class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
---@overload fun(): VerticalLayoutGroup
VerticalLayoutGroup = {}

---@return VerticalLayoutGroup
function VerticalLayoutGroup.New() end

---Lays its children out in a grid of equal cells, starting at a corner and filling rows or columns first.
---@class GridLayoutGroup : LayoutGroup
---@field CellSize Vector2 The size every child gets.
---@field ConstraintCount integer Number of columns or rows under a fixed constraint (at least 1).
---@field ConstraintMode GridLayoutGroup.Constraint What fixes the number of columns or rows.
---@field Spacing Vector2 Gaps between columns (x) and rows (y).
---@field StartAxis GridLayoutGroup.Axis Whether rows or columns fill first.
---@field StartCorner GridLayoutGroup.Corner The corner of the first cell.
---@overload fun(): GridLayoutGroup
GridLayoutGroup = {}

---@return GridLayoutGroup
function GridLayoutGroup.New() end

---The direction cells fill first.
---@enum GridLayoutGroup.Axis
GridLayoutGroup.Axis = {
    Horizontal = 0,
    Vertical = 1,
}

---What fixes the grid's shape.
---@enum GridLayoutGroup.Constraint
GridLayoutGroup.Constraint = {
    FixedColumnCount = 1,
    FixedRowCount = 2,
    Flexible = 0,
}

---The corner the first cell is in.
---@enum GridLayoutGroup.Corner
GridLayoutGroup.Corner = {
    LowerLeft = 2,
    LowerRight = 3,
    UpperLeft = 0,
    UpperRight = 1,
}

---Overrides the layout sizes of its object (values below 0 leave them to the object's other elements), or takes the object out of its parent's layout. Its priority (1) beats graphics' own sizes (0).
---@class LayoutElement : UIBehaviour
---@field FlexibleHeight number
---@field FlexibleWidth number
---@field IgnoreLayout boolean The parent's layout group leaves this object alone.
---@field LayoutPriority integer
---@field MinHeight number
---@field MinWidth number
---@field PreferredHeight number
---@field PreferredWidth number
---@overload fun(): LayoutElement
LayoutElement = {}

---@return LayoutElement
function LayoutElement.New() end

function LayoutElement:CalculateLayoutInputHorizontal() end

function LayoutElement:CalculateLayoutInputVertical() end

---Sizes its own rectangle to the minimum or preferred size of the layout elements on the same object (a text, a group).
---@class ContentSizeFitter : UIBehaviour
---@field HorizontalFit ContentSizeFitter.FitMode What the width is fitted to.
---@field VerticalFit ContentSizeFitter.FitMode What the height is fitted to.
---@overload fun(): ContentSizeFitter
ContentSizeFitter = {}

---@return ContentSizeFitter
function ContentSizeFitter.New() end

function ContentSizeFitter:SetLayoutHorizontal() end

function ContentSizeFitter:SetLayoutVertical() end

---What size an axis is fitted to.
---@enum ContentSizeFitter.FitMode
ContentSizeFitter.FitMode = {
    MinSize = 1,
    PreferredSize = 2,
    Unconstrained = 0,
}

---Inner margins of a rectangle in whole units.
---@class RectOffset
---@field Bottom integer
---@field Horizontal integer Left plus right. (read only)
---@field Left integer Margins in canvas units.
---@field Right integer
---@field Top integer
---@field Vertical integer Top plus bottom. (read only)
---@overload fun(): RectOffset
---@overload fun(left: integer, right: integer, top: integer, bottom: integer): RectOffset
RectOffset = {}

---@return RectOffset
---@overload fun(left: integer, right: integer, top: integer, bottom: integer): RectOffset
function RectOffset.New() end

---@return string
function RectOffset:ToString() end

---Schedules and runs layout rebuilds. A rebuild of a layout root reads the sizes children first (widths), sets them parents first, then does the same for the heights, so text can wrap at its final width.
---@class LayoutRebuilder
LayoutRebuilder = {}

---Rebuilds the layout below (and of) a rectangle now.
---@param root RectTransform
function LayoutRebuilder.ForceRebuildLayoutImmediate(root) end

---Marks the layout that `rect` takes part in for rebuilding in this frame's layout stage: the topmost of its chain of parents that carry a layout group, or the rect itself when it has a layout controller.
---@param rect RectTransform
function LayoutRebuilder.MarkLayoutForRebuild(rect) end

---@return string?
function LayoutRebuilder:ToString() end

---Reads the combined layout sizes of an object's layout elements.
---@class LayoutUtility
LayoutUtility = {}

---@param rect RectTransform
---@return number
function LayoutUtility.GetFlexibleHeight(rect) end

---Flexible size along an axis.
---@param rect RectTransform
---@param axis integer
---@return number
function LayoutUtility.GetFlexibleSize(rect, axis) end

---@param rect RectTransform
---@return number
function LayoutUtility.GetFlexibleWidth(rect) end

---@param rect RectTransform
---@return number
function LayoutUtility.GetMinHeight(rect) end

---Minimum size along an axis (0 horizontal, 1 vertical).
---@param rect RectTransform
---@param axis integer
---@return number
function LayoutUtility.GetMinSize(rect, axis) end

---@param rect RectTransform
---@return number
function LayoutUtility.GetMinWidth(rect) end

---@param rect RectTransform
---@return number
function LayoutUtility.GetPreferredHeight(rect) end

---Preferred size along an axis (never below the minimum).
---@param rect RectTransform
---@param axis integer
---@return number
function LayoutUtility.GetPreferredSize(rect, axis) end

---@param rect RectTransform
---@return number
function LayoutUtility.GetPreferredWidth(rect) end

---@return string?
function LayoutUtility:ToString() end

---The data an event carries; handlers may mark it used so later handlers or the module know it was taken.
---@class BaseEventData
---@field CurrentInputModule UIBehaviour? The input module that sent the event. (read only)
---@field EventSystem EventSystem? The event system that sent the event. (read only)
---@field SelectedObject SceneObject? The currently selected object.
---@field Used boolean Whether a handler took the event. (read only)
---@overload fun(eventSystem: EventSystem?): BaseEventData
BaseEventData = {}

---The data an event carries; handlers may mark it used so later handlers or the module know it was taken.
---@param eventSystem EventSystem?
---@return BaseEventData
function BaseEventData.New(eventSystem) end

---Clears `BaseEventData.Used` before the data is sent again.
function BaseEventData:Reset() end

---@return string?
function BaseEventData:ToString() end

---Marks the event as taken.
function BaseEventData:Use() end

---The mouse button (touches are `InputButton.Left`).
---@enum PointerEventData.InputButton
PointerEventData.InputButton = {
    Left = 0,
    Middle = 2,
    Right = 1,
}

---One object hit by a pointer raycast.
---@class RaycastResult
---@field CanvasRank integer Among canvases of equal render order, the one enabled later draws later; this is its rank. (read only)
---@field Depth integer The graphic's place in its canvas's draw order (higher is in front). (read only)
---@field Distance number Distance from the camera (0 for overlay canvases). (read only)
---@field GameObject SceneObject? The object hit. (read only)
---@field Index integer Order in which the raycaster found it. (read only)
---@field IsValid boolean Whether the result names a live object. (read only)
---@field Module BaseRaycaster? The raycaster that found it. (read only)
---@field RenderOrder integer The render order of the canvas drawing it (overlay canvases above camera canvases). (read only)
---@field ScreenPosition Vector2 The pointer position that was cast. (read only)
---@field SortingOrder integer The sorting order of the canvas drawing it. (read only)
---@field WorldPosition Vector3 Where the ray met the graphic's plane. (read only)
---@overload fun(): RaycastResult
RaycastResult = {}

---@return RaycastResult
function RaycastResult.New() end

function RaycastResult:Clear() end

---@return string
function RaycastResult:ToString() end

---Finds what a pointer hits; the event system asks every enabled raycaster and sorts their results front first.
---@class BaseRaycaster : UIBehaviour
---@field EventCamera Camera? The camera screen points are seen through (null: the screen itself). (read only)
BaseRaycaster = {}

---Adds what the pointer hits to the results (unsorted).
---@param eventData PointerEventData
---@param resultAppendList RaycastResult[]
function BaseRaycaster:Raycast(eventData, resultAppendList) end

---Hits the graphics of the canvas on the same object (and of nested canvases that draw on their own but have no raycaster of theirs): raycast targets whose rectangle contains the point and whose raycast filters accept it, front first. A raycaster on a nested canvas that draws inside its parent leaves the work to the parent's.
---@class GraphicRaycaster : BaseRaycaster
---@field IgnoreReversedGraphics boolean Skip graphics turned away from the viewer.
---@overload fun(): GraphicRaycaster
GraphicRaycaster = {}

---@return GraphicRaycaster
function GraphicRaycaster.New() end

---Which way the value grows.
---@enum Slider.Direction
Slider.Direction = {
    BottomToTop = 2,
    LeftToRight = 0,
    RightToLeft = 1,
    TopToBottom = 3,
}

---Which way the value grows.
---@enum Scrollbar.Direction
Scrollbar.Direction = {
    BottomToTop = 2,
    LeftToRight = 0,
    RightToLeft = 1,
    TopToBottom = 3,
}

---What happens when the content is moved past the edges of the viewport.
---@enum ScrollRect.MovementType
ScrollRect.MovementType = {
    Clamped = 2,
    Elastic = 1,
    Unrestricted = 0,
}

---What an input field accepts and how it shows it.
---@enum InputField.ContentType
InputField.ContentType = {
    Alphanumeric = 3,
    DecimalNumber = 2,
    IntegerNumber = 1,
    Password = 4,
    Standard = 0,
}

---Whether an input field holds one line or several, and what Return does.
---@enum InputField.LineType
InputField.LineType = {
    MultiLineNewline = 2,
    MultiLineSubmit = 1,
    SingleLine = 0,
}

---How the "on" graphic appears and disappears.
---@enum Toggle.ToggleTransition
Toggle.ToggleTransition = {
    Fade = 1,
    None = 0,
}

---One choice of a dropdown: a text and an optional image.
---@class Dropdown.OptionData
---@field Image Sprite? The image shown for the option, or null.
---@field Text string The text shown for the option.
---@overload fun(): Dropdown.OptionData
---@overload fun(text: string, image?: Sprite): Dropdown.OptionData
---@overload fun(image: Sprite): Dropdown.OptionData
Dropdown.OptionData = {}

---An option without text or image.
---@return Dropdown.OptionData
---@overload fun(text: string, image?: Sprite): Dropdown.OptionData
---@overload fun(image: Sprite): Dropdown.OptionData
function Dropdown.OptionData.New() end

---@return string
function Dropdown.OptionData:ToString() end

---An image cropping widget: shows an image under a selection frame (rectangular or oval) that the player drags to move, drags by a corner handle or turns the wheel over to resize, within the settings' aspect-ratio bounds; confirm hands back the cropped image as a new texture, cancel hands back none. It fills its own rectangle and builds its image and frame as children the first time it is shown; confirm and cancel buttons come with the template.
---@class ImageCropper : UIBehaviour
---@field CancelButton Button? The cancel button (from the template).
---@field ConfirmButton Button? The confirm button (from the template).
---@field IsOpen boolean True while an image is shown and waits for confirm or cancel. (read only)
---@field Selection Rect The selection in image pixels (origin at the bottom left). (read only)
---@field SelectionOnScreenLocal Rect The selection as local coordinates of the widget. (read only)
---@field Settings ImageCropperSettings The settings of the running crop. (read only)
---@overload fun(): ImageCropper
ImageCropper = {}

---@return ImageCropper
function ImageCropper.New() end

---Cuts the selection out of `image`: a new texture, scaled to `size`, outside an oval filled with `background`.
---@param image Texture2D
---@param rect any
---@param oval boolean
---@param background Color
---@param size? Vector2
---@return Texture2D
function ImageCropper.Crop(image, rect, oval, background, size) end

---Reports no crop.
function ImageCropper:Cancel() end

---Crops the selection and reports it.
function ImageCropper:Confirm() end

---@param eventData PointerEventData
function ImageCropper:OnBeginDrag(eventData) end

---@param eventData PointerEventData
function ImageCropper:OnDrag(eventData) end

---@param eventData PointerEventData
function ImageCropper:OnEndDrag(eventData) end

---@param eventData PointerEventData
function ImageCropper:OnScroll(eventData) end

---Sets the selection (image pixels), bounded as a drag would be.
---@param rect Rect
function ImageCropper:SetSelection(rect) end

---Shows `image`; `onResult` is called once, on confirm or cancel.
---@param image Texture2D
---@param onResult (fun(result: boolean, originalImage: Texture2D, croppedImage: Texture2D?))?
---@param settings? ImageCropperSettings
---@param resizePolicy? (fun(selectionSize: Vector2): Vector2)
function ImageCropper:Show(image, onResult, settings, resizePolicy) end

---How an `ImageCropper` shows an image and bounds the selection.
---@class ImageCropperSettings
---@field AutoZoom boolean Fits the image into the widget (otherwise it is shown at one screen pixel per image pixel, centred).
---@field ImageBackground Color The colour behind the image, and of the result outside an oval selection.
---@field OvalSelection boolean An oval selection frame: pixels outside the oval become `ImageCropperSettings.ImageBackground` in the result.
---@field SelectionMaxAspectRatio number Largest width / height of the selection; 0 for no bound.
---@field SelectionMinAspectRatio number Smallest width / height of the selection; 0 for no bound.
---@field SelectionMinSize number Smallest selection side in image pixels.
---@overload fun(): ImageCropperSettings
ImageCropperSettings = {}

---@return ImageCropperSettings
function ImageCropperSettings.New() end

---@return string?
function ImageCropperSettings:ToString() end

---The default look of a crop: the area outside the selection shaded, the frame (a rectangle or an oval) and four corner handles.
---@class CropFrameGraphic : Graphic
---@field FrameColor Color The frame and the handles.
---@field HandleSize number Handle side in canvas units.
---@field LineWidth number Frame line width in canvas units.
---@field ShadeColor Color The shade outside the selection.
---@overload fun(): CropFrameGraphic
CropFrameGraphic = {}

---@return CropFrameGraphic
function CropFrameGraphic.New() end

---Shows a selection (in this graphic's local coordinates).
---@param selection Rect
---@param oval boolean
function CropFrameGraphic:Show(selection, oval) end

---The numbered easing curves. Scripts pass the numbers.
---@enum Ease
Ease = {
    Flash = 32,
    INTERNAL_Custom = 37,
    INTERNAL_Zero = 36,
    InBack = 26,
    InBounce = 29,
    InCirc = 20,
    InCubic = 8,
    InElastic = 23,
    InExpo = 17,
    InFlash = 33,
    InOutBack = 28,
    InOutBounce = 31,
    InOutCirc = 22,
    InOutCubic = 10,
    InOutElastic = 25,
    InOutExpo = 19,
    InOutFlash = 35,
    InOutQuad = 7,
    InOutQuart = 13,
    InOutQuint = 16,
    InOutSine = 4,
    InQuad = 5,
    InQuart = 11,
    InQuint = 14,
    InSine = 2,
    Linear = 1,
    OutBack = 27,
    OutBounce = 30,
    OutCirc = 21,
    OutCubic = 9,
    OutElastic = 24,
    OutExpo = 18,
    OutFlash = 34,
    OutQuad = 6,
    OutQuart = 12,
    OutQuint = 15,
    OutSine = 3,
    Unset = 0,
}

---How a tween with several loops runs each next loop.
---@enum LoopType
LoopType = {
    Incremental = 2,
    Restart = 0,
    Yoyo = 1,
}

---The easing equations on normalised time: t in [0, 1] maps to a progress that starts at 0 and ends at 1 (elastic and back curves overshoot in between). The classic equations, with overshoot 1.70158 for the back curves, amplitude 1 and period 0.3 (0.45 for in-out) for the elastic ones.
---@class EaseMath
---@field DefaultEase integer
---@field DefaultOvershoot number
EaseMath = {}

---Progress at normalised time `t`. `overshootOrAmplitude` is the back curves' overshoot, the elastic curves' amplitude (below 1 counts as 1) and the flash curves' number of flashes; NaN gives each curve its standard value (1.70158, 1 and 2). A `period` of 0 or less gives the elastic curves' standard period.
---@param ease Ease
---@param t number
---@param overshootOrAmplitude? number
---@param period? number
---@param curve? AnimationCurve
---@return number
function EaseMath.Evaluate(ease, t, overshootOrAmplitude, period, curve) end

---@return string?
function EaseMath:ToString() end

---One key of an `AnimationCurve`: a time, a value and the slopes on either side.
---@class Keyframe
---@field InTangent number  (read only)
---@field OutTangent number  (read only)
---@field Time number  (read only)
---@field Value number  (read only)
---@overload fun(time: number, value: number, inTangent?: number, outTangent?: number): Keyframe
---@overload fun(): Keyframe
Keyframe = {}

---@param time number
---@param value number
---@param inTangent? number
---@param outTangent? number
---@return Keyframe
---@overload fun(): Keyframe
function Keyframe.New(time, value, inTangent, outTangent) end

---A key (for scripts).
---@param time number
---@param value number
---@param inTangent number
---@param outTangent number
---@return Keyframe
function Keyframe.New(time, value, inTangent, outTangent) end

---A curve through keys, each segment a cubic Hermite spline between two keys using the left key's out-tangent and the right key's in-tangent. Before the first key and after the last the curve holds the end values.
---@class AnimationCurve
---@field Keys Keyframe[] A copy of the keys, sorted by time.
---@field Length integer Number of keys. (read only)
---@overload fun(): AnimationCurve
---@overload fun(...: Keyframe): AnimationCurve
AnimationCurve = {}

---A curve with no keys.
---@return AnimationCurve
---@overload fun(...: Keyframe): AnimationCurve
function AnimationCurve.New() end

---Rises from (0, 0) to (1, 1) with flat ends.
---@return AnimationCurve
function AnimationCurve.EaseInOut01() end

---A curve through the given keys (for scripts).
---@param keys Keyframe[]
---@return AnimationCurve
function AnimationCurve.FromKeys(keys) end

---A straight line from (t0, v0) to (t1, v1).
---@param t0 number
---@param v0 number
---@param t1 number
---@param v1 number
---@return AnimationCurve
function AnimationCurve.Linear(t0, v0, t1, v1) end

---A curve with no keys (for scripts that add them).
---@return AnimationCurve
function AnimationCurve.New() end

---Adds a key, keeping the keys sorted; returns its index.
---@param time number
---@param value number
---@return integer
function AnimationCurve:AddKey(time, value) end

---The curve's value at `time`.
---@param time number
---@return number
function AnimationCurve:Evaluate(time) end

---@return string?
function AnimationCurve:ToString() end

---A running animation: a value tween (`Tweener`1`) or a `Sequence` of them. The `TweenManager` steps it once per frame; a tween inside a sequence is driven by the sequence. Settings return the tween so calls chain. Once killed a tween is inactive and every call on it does nothing.
---@class Tween
---@field AutoKill boolean Killed when it completes (the default). (read only)
---@field CompletedLoops integer Loops completed so far. (read only)
---@field Delay number Seconds waited before the first loop starts. (read only)
---@field Duration number Seconds of one loop. (read only)
---@field Ease Ease The easing curve. (read only)
---@field EaseCurve AnimationCurve? The keyed curve used when `Tween.Ease` is `Ease.INTERNAL_Custom`. (read only)
---@field EaseOvershootOrAmplitude number Overshoot of back curves, amplitude of elastic curves, number of flashes of flash curves (NaN: each curve's standard). (read only)
---@field EasePeriod number Period of elastic curves (0: standard). (read only)
---@field Elapsed number Seconds elapsed over all loops, without the delay. (read only)
---@field Id any The tween's id, or null. (read only)
---@field IsActive boolean Not killed. (read only)
---@field IsBackwards boolean Playing (or set to play) towards the start. (read only)
---@field IsComplete boolean Reached the end of its last loop. (read only)
---@field IsIndependentUpdate boolean Steps on unscaled (wall-clock) frame time instead of scaled game time. (read only)
---@field IsPlaying boolean Playing: not paused, not complete, not killed. (read only)
---@field LoopType LoopType How each next loop runs. (read only)
---@field Loops integer Number of loops; -1 loops for ever. (read only)
---@field Parent Sequence? The sequence driving this tween, or null. (read only)
---@field Position number Seconds into the current loop. (read only)
---@field Target any The object the tween animates (a scene object, component or any key); kill and restart calls find tweens by it. (read only)
Tween = {}

---Jumps to the end of the last loop, with its callbacks (endless tweens cannot complete).
function Tween:Complete() end

---Seconds of all loops (with the delay when asked); infinite for endless loops.
---@param includeDelay? boolean
---@return number
function Tween:FullDuration(includeDelay) end

---Jumps to a time (seconds over all loops) and plays from there or pauses.
---@param elapsed number
---@param andPlay? boolean
function Tween:Goto(elapsed, andPlay) end

---Kills the tween (optionally completing it first); it is then inactive for good.
---@param complete? boolean
function Tween:Kill(complete) end

---Called when the last loop ends.
---@param callback (fun())?
---@return Tween
function Tween:OnComplete(callback) end

---Called when the tween is killed (not when its target was destroyed).
---@param callback (fun())?
---@return Tween
function Tween:OnKill(callback) end

---Called when a playing tween is paused.
---@param callback (fun())?
---@return Tween
function Tween:OnPause(callback) end

---Called each time the tween begins to play (after any delay), on the first start and after every play or restart.
---@param callback (fun())?
---@return Tween
function Tween:OnPlay(callback) end

---Called when the tween is rewound or played backwards to its start.
---@param callback (fun())?
---@return Tween
function Tween:OnRewind(callback) end

---Called once, the first time the tween starts (after any delay).
---@param callback (fun())?
---@return Tween
function Tween:OnStart(callback) end

---Called at the end of each loop.
---@param callback (fun())?
---@return Tween
function Tween:OnStepComplete(callback) end

---Called every step in which the value changed.
---@param callback (fun())?
---@return Tween
function Tween:OnUpdate(callback) end

---Pauses the tween where it is.
function Tween:Pause() end

---Plays forwards from where the tween is (a complete tween stays complete).
function Tween:Play() end

---Plays backwards towards the start, where it pauses.
function Tween:PlayBackwards() end

---Plays forwards (from a paused or backwards state).
function Tween:PlayForward() end

---Goes back to the start and plays. With `includeDelay` the delay runs again; a `changeDelayTo` of 0 or more replaces the delay first.
---@param includeDelay? boolean
---@param changeDelayTo? number
function Tween:Restart(includeDelay, changeDelayTo) end

---Goes back to the start (the delay runs again) and pauses.
---@param includeDelay? boolean
function Tween:Rewind(includeDelay) end

---Whether the tween is killed when it completes.
---@param autoKill? boolean
---@return Tween
function Tween:SetAutoKill(autoKill) end

---Sets the delay before the first loop.
---@param seconds number
---@return Tween
function Tween:SetDelay(seconds) end

---Sets the easing curve (`Ease.Unset` gives the default) with its standard overshoot.
---@param ease Ease
---@return Tween
---@overload fun(ease: Ease, overshootOrAmplitude: number, period?: number): Tween
---@overload fun(curve: AnimationCurve): Tween
function Tween:SetEase(ease) end

---Sets the id.
---@param id any
---@return Tween
function Tween:SetId(id) end

---Sets the loop count (-1 for ever; 0 counts as 1) and the loop type.
---@param loops integer
---@param loopType? LoopType
---@return Tween
function Tween:SetLoops(loops, loopType) end

---Binds the tween to a target.
---@param target any
---@return Tween
function Tween:SetTarget(target) end

---Steps on unscaled time when `isIndependentUpdate`, otherwise on scaled game time.
---@param isIndependentUpdate boolean
---@return Tween
function Tween:SetUpdate(isIndependentUpdate) end

---@return string?
function Tween:ToString() end

---Pauses a playing tween, plays a paused one.
function Tween:TogglePause() end

---A tween of one value through a getter and a setter. The start value is read from the getter when the tween first starts (after its delay) unless it was given (`Tweener`1.ChangeStartValue`, `Tweener`1.ChangeValues`, `Tweener`1.From`).
---@class TweenerFloat : Tween
---@field EndValue number The value at the end. (read only)
---@field StartValue number The value at the start (the getter's value until the tween has started). (read only)
TweenerFloat = {}

---@param value number
---@param newDuration? number
---@return TweenerFloat
function TweenerFloat:ChangeEndValue(value, newDuration) end

---@param value number
---@param newDuration? number
---@return TweenerFloat
function TweenerFloat:ChangeStartValue(value, newDuration) end

---@param startValue number
---@param endValue number
---@param newDuration? number
---@return TweenerFloat
function TweenerFloat:ChangeValues(startValue, endValue, newDuration) end

---Turns the tween into a from-tween: it runs from its end value to the target's current value, and the target shows the start at once.
---@return TweenerFloat
---@overload fun(fromValue: number): TweenerFloat
function TweenerFloat:From() end

---A tween of one value through a getter and a setter. The start value is read from the getter when the tween first starts (after its delay) unless it was given (`Tweener`1.ChangeStartValue`, `Tweener`1.ChangeValues`, `Tweener`1.From`).
---@class TweenerVector2 : Tween
---@field EndValue Vector2 The value at the end. (read only)
---@field StartValue Vector2 The value at the start (the getter's value until the tween has started). (read only)
TweenerVector2 = {}

---@param value Vector2
---@param newDuration? number
---@return TweenerVector2
function TweenerVector2:ChangeEndValue(value, newDuration) end

---@param value Vector2
---@param newDuration? number
---@return TweenerVector2
function TweenerVector2:ChangeStartValue(value, newDuration) end

---@param startValue Vector2
---@param endValue Vector2
---@param newDuration? number
---@return TweenerVector2
function TweenerVector2:ChangeValues(startValue, endValue, newDuration) end

---Turns the tween into a from-tween: it runs from its end value to the target's current value, and the target shows the start at once.
---@return TweenerVector2
---@overload fun(fromValue: Vector2): TweenerVector2
function TweenerVector2:From() end

---A tween of one value through a getter and a setter. The start value is read from the getter when the tween first starts (after its delay) unless it was given (`Tweener`1.ChangeStartValue`, `Tweener`1.ChangeValues`, `Tweener`1.From`).
---@class TweenerVector3 : Tween
---@field EndValue Vector3 The value at the end. (read only)
---@field StartValue Vector3 The value at the start (the getter's value until the tween has started). (read only)
TweenerVector3 = {}

---@param value Vector3
---@param newDuration? number
---@return TweenerVector3
function TweenerVector3:ChangeEndValue(value, newDuration) end

---@param value Vector3
---@param newDuration? number
---@return TweenerVector3
function TweenerVector3:ChangeStartValue(value, newDuration) end

---@param startValue Vector3
---@param endValue Vector3
---@param newDuration? number
---@return TweenerVector3
function TweenerVector3:ChangeValues(startValue, endValue, newDuration) end

---Turns the tween into a from-tween: it runs from its end value to the target's current value, and the target shows the start at once.
---@return TweenerVector3
---@overload fun(fromValue: Vector3): TweenerVector3
function TweenerVector3:From() end

---A tween of one value through a getter and a setter. The start value is read from the getter when the tween first starts (after its delay) unless it was given (`Tweener`1.ChangeStartValue`, `Tweener`1.ChangeValues`, `Tweener`1.From`).
---@class TweenerVector4 : Tween
---@field EndValue Vector4 The value at the end. (read only)
---@field StartValue Vector4 The value at the start (the getter's value until the tween has started). (read only)
TweenerVector4 = {}

---@param value Vector4
---@param newDuration? number
---@return TweenerVector4
function TweenerVector4:ChangeEndValue(value, newDuration) end

---@param value Vector4
---@param newDuration? number
---@return TweenerVector4
function TweenerVector4:ChangeStartValue(value, newDuration) end

---@param startValue Vector4
---@param endValue Vector4
---@param newDuration? number
---@return TweenerVector4
function TweenerVector4:ChangeValues(startValue, endValue, newDuration) end

---Turns the tween into a from-tween: it runs from its end value to the target's current value, and the target shows the start at once.
---@return TweenerVector4
---@overload fun(fromValue: Vector4): TweenerVector4
function TweenerVector4:From() end

---A tween of one value through a getter and a setter. The start value is read from the getter when the tween first starts (after its delay) unless it was given (`Tweener`1.ChangeStartValue`, `Tweener`1.ChangeValues`, `Tweener`1.From`).
---@class TweenerColor : Tween
---@field EndValue Color The value at the end. (read only)
---@field StartValue Color The value at the start (the getter's value until the tween has started). (read only)
TweenerColor = {}

---@param value Color
---@param newDuration? number
---@return TweenerColor
function TweenerColor:ChangeEndValue(value, newDuration) end

---@param value Color
---@param newDuration? number
---@return TweenerColor
function TweenerColor:ChangeStartValue(value, newDuration) end

---@param startValue Color
---@param endValue Color
---@param newDuration? number
---@return TweenerColor
function TweenerColor:ChangeValues(startValue, endValue, newDuration) end

---Turns the tween into a from-tween: it runs from its end value to the target's current value, and the target shows the start at once.
---@return TweenerColor
---@overload fun(fromValue: Color): TweenerColor
function TweenerColor:From() end

---A tween of one value through a getter and a setter. The start value is read from the getter when the tween first starts (after its delay) unless it was given (`Tweener`1.ChangeStartValue`, `Tweener`1.ChangeValues`, `Tweener`1.From`).
---@class TweenerQuaternion : Tween
---@field EndValue Quaternion The value at the end. (read only)
---@field StartValue Quaternion The value at the start (the getter's value until the tween has started). (read only)
TweenerQuaternion = {}

---@param value Quaternion
---@param newDuration? number
---@return TweenerQuaternion
function TweenerQuaternion:ChangeEndValue(value, newDuration) end

---@param value Quaternion
---@param newDuration? number
---@return TweenerQuaternion
function TweenerQuaternion:ChangeStartValue(value, newDuration) end

---@param startValue Quaternion
---@param endValue Quaternion
---@param newDuration? number
---@return TweenerQuaternion
function TweenerQuaternion:ChangeValues(startValue, endValue, newDuration) end

---Turns the tween into a from-tween: it runs from its end value to the target's current value, and the target shows the start at once.
---@return TweenerQuaternion
---@overload fun(fromValue: Quaternion): TweenerQuaternion
function TweenerQuaternion:From() end

---Shakes a 3-vector around the value it had at start: the value jumps between random points around the origin, `ShakeTweener.Vibrato` of them per second, each within `ShakeTweener.Strength` (fading towards the end when asked), and returns to the origin at the end. `ShakeTweener.Randomness` (degrees, 0 to 180) is how far each direction may turn away from the opposite of the last one.
---@class ShakeTweener : Tween
---@field FadeOut boolean Offsets shrink towards the end. (read only)
---@field Origin Vector3 The value the shake centres on (read at start). (read only)
---@field Planar boolean Shakes in x and y only. (read only)
---@field Randomness number Degrees each new direction may stray. (read only)
---@field Strength Vector3 Largest offset per axis. (read only)
---@field Vibrato integer Shake points per second. (read only)
ShakeTweener = {}

---Reveals a text character by character over the duration. With rich text, markup tags (<...>) are shown as soon as they are reached and do not count as characters. A new text is made only when the visible count changes.
---@class TextTweener : Tween
---@field EndValue string The text shown when complete. (read only)
---@field RichText boolean Tags are shown whole and not counted. (read only)
---@field StartValue string The text the target had at start. (read only)
---@field VisibleLength integer Characters that count towards the reveal. (read only)
TextTweener = {}

---A timeline of tweens, intervals and callbacks. Tweens added to it stop being stepped on their own: the sequence places each at its point of the timeline. A member's delay shifts it on the timeline; a member that loops for ever counts as one loop. Sequences ease linearly unless told otherwise, and may nest.
---@class Sequence : Tween
---@field Count integer Number of members and callbacks. (read only)
Sequence = {}

---Adds a tween at the end of the timeline.
---@param tween Tween?
---@return Sequence
function Sequence:Append(tween) end

---Adds a callback at the end of the timeline.
---@param callback (fun())?
---@return Sequence
function Sequence:AppendCallback(callback) end

---Adds a pause at the end of the timeline.
---@param seconds number
---@return Sequence
function Sequence:AppendInterval(seconds) end

---Adds a tween starting at `atPosition` seconds of the timeline.
---@param atPosition number
---@param tween Tween?
---@return Sequence
function Sequence:Insert(atPosition, tween) end

---Adds a callback at a time of the timeline.
---@param atPosition number
---@param callback (fun())?
---@return Sequence
function Sequence:InsertCallback(atPosition, callback) end

---Adds a tween starting together with the item added last by `Sequence.Append` or `Sequence.Insert`.
---@param tween Tween?
---@return Sequence
function Sequence:Join(tween) end

---Adds a tween at the start of the timeline, moving everything else later by its length.
---@param tween Tween?
---@return Sequence
function Sequence:Prepend(tween) end

---Makes tweens and sequences on the current runtime's `TweenManager`, and controls them by target. New tweens play at once (call `Tween.Pause` to hold one), ease `EaseMath.DefaultEase` and are killed when complete.
---@class Tweens
Tweens = {}

---A tween that does nothing for `seconds` and then completes (callbacks after a wait).
---@param seconds number
---@return TweenerFloat
function Tweens.Delay(seconds) end

---Whether a target has a playing tween.
---@param target any
---@return boolean
function Tweens.IsTweening(target) end

---Kills the tweens of a target; returns how many.
---@param target any
---@param complete? boolean
---@return integer
function Tweens.Kill(target, complete) end

---Kills every tween.
---@param complete? boolean
---@return integer
function Tweens.KillAll(complete) end

---Restarts the tweens of a target that carry the id; returns how many.
---@param target any
---@param id any
---@param includeDelay? boolean
---@param changeDelayTo? number
---@return integer
function Tweens.Restart(target, id, includeDelay, changeDelayTo) end

---A new, empty sequence; it plays once it is stepped.
---@return Sequence
function Tweens.Sequence() end

---A shake around the getter's value (see `ShakeTweener`).
---@param getter fun(): Vector3
---@param setter fun(obj: Vector3)
---@param duration number
---@param strength Vector3
---@param vibrato? integer
---@param randomness? number
---@param fadeOut? boolean
---@param planar? boolean
---@return ShakeTweener
function Tweens.Shake(getter, setter, duration, strength, vibrato, randomness, fadeOut, planar) end

---A character-by-character reveal of `text` (see `TextTweener`).
---@param getter fun(): string?
---@param setter fun(obj: string?)
---@param text string
---@param duration number
---@param richText? boolean
---@return TextTweener
function Tweens.Text(getter, setter, text, duration, richText) end

---A float tween from the getter's value (read at start) to `endValue`.
---@param getter fun(): number
---@param setter fun(obj: number)
---@param endValue number
---@param duration number
---@return TweenerFloat
---@overload fun(getter: fun(): Vector2, setter: fun(obj: Vector2), endValue: Vector2, duration: number): TweenerVector2
---@overload fun(getter: fun(): Vector3, setter: fun(obj: Vector3), endValue: Vector3, duration: number): TweenerVector3
---@overload fun(getter: fun(): Vector4, setter: fun(obj: Vector4), endValue: Vector4, duration: number): TweenerVector4
---@overload fun(getter: fun(): Color, setter: fun(obj: Color), endValue: Color, duration: number): TweenerColor
---@overload fun(getter: fun(): Quaternion, setter: fun(obj: Quaternion), endValue: Quaternion, duration: number): TweenerQuaternion
function Tweens.To(getter, setter, endValue, duration) end

---@return string?
function Tweens:ToString() end

---Steps every running tween once per frame, after the components' Update: on scaled game time, or on unscaled time for tweens set to independent update. Killed tweens leave the list at the end of the pass; tweens created during a pass start in the next frame. One manager per runtime (`TweenManager.Current`). Tweens step in the order they were made. A value tween whose frames are plain (playing forwards inside a loop, past its delay, without an update callback, outside a sequence) is stepped from a compact slot beside the list, eased and set in line; any other frame, and any call on the tween, goes through its full step.
---@class TweenManager
---@field Current TweenManager The manager of the current runtime, made and hooked into its frame on first use. (read only)
---@field Count integer Tweens held (running, paused or complete but not killed), sequence members excepted. (read only)
---@overload fun(): TweenManager
TweenManager = {}

---A manager stepped by hand (tests, tools).
---@return TweenManager
function TweenManager.New() end

---The manager of a runtime, made and hooked into its frame on first use.
---@param runtime any
---@return TweenManager
function TweenManager.For(runtime) end

---Leaves the runtime's frame.
function TweenManager:Dispose() end

---Whether a target has a tween that is playing (or only an active one, when `alsoPaused`).
---@param target any
---@param alsoPaused? boolean
---@return boolean
function TweenManager:IsTweening(target, alsoPaused) end

---Kills the tweens bound to `target` (optionally completing them); returns how many.
---@param target any
---@param complete? boolean
---@return integer
function TweenManager:Kill(target, complete) end

---Kills every tween.
---@param complete? boolean
---@return integer
function TweenManager:KillAll(complete) end

---Pauses the tweens bound to a target; returns how many.
---@param target any
---@return integer
function TweenManager:Pause(target) end

---Plays the tweens bound to a target; returns how many.
---@param target any
---@return integer
function TweenManager:Play(target) end

---Restarts the tweens bound to `target` whose id equals `id`; returns how many.
---@param target any
---@param id any
---@param includeDelay? boolean
---@param changeDelayTo? number
---@return integer
function TweenManager:Restart(target, id, includeDelay, changeDelayTo) end

---@return string?
function TweenManager:ToString() end

---Steps every tween by one frame.
---@param deltaTime number
---@param unscaledDeltaTime number
function TweenManager:Update(deltaTime, unscaledDeltaTime) end

---Ready-made tweens of the common properties, each bound to the object it animates.
---@class TweenShortcuts
TweenShortcuts = {}

---Anchored position to `end`.
---@param rect RectTransform
---@param end_ Vector2
---@param duration number
---@return TweenerVector2
function TweenShortcuts.TweenAnchorPos(rect, end_, duration) end

---3D anchored position to `end`.
---@param rect RectTransform
---@param end_ Vector3
---@param duration number
---@return TweenerVector3
function TweenShortcuts.TweenAnchorPos3D(rect, end_, duration) end

---A UI graphic's colour to `end`.
---@param graphic Graphic
---@param end_ Color
---@param duration number
---@return TweenerColor
---@overload fun(material: Material, property: string, end_: Color, duration: number): TweenerColor
function TweenShortcuts.TweenColor(graphic, end_, duration) end

---A UI graphic's alpha to `end`.
---@param graphic Graphic
---@param end_ number
---@param duration number
---@return TweenerFloat
---@overload fun(group: CanvasGroup, end_: number, duration: number): TweenerFloat
function TweenShortcuts.TweenFade(graphic, end_, duration) end

---An image's fill amount to `end`.
---@param image Image
---@param end_ number
---@param duration number
---@return TweenerFloat
function TweenShortcuts.TweenFillAmount(image, end_, duration) end

---Local position to `end`.
---@param transform Transform
---@param end_ Vector3
---@param duration number
---@return TweenerVector3
function TweenShortcuts.TweenLocalMove(transform, end_, duration) end

---Local rotation to `end` along the shorter arc.
---@param transform Transform
---@param end_ Quaternion
---@param duration number
---@return TweenerQuaternion
---@overload fun(transform: Transform, endEuler: Vector3, duration: number): TweenerQuaternion
function TweenShortcuts.TweenLocalRotate(transform, end_, duration) end

---World position to `end`.
---@param transform Transform
---@param end_ Vector3
---@param duration number
---@return TweenerVector3
function TweenShortcuts.TweenMove(transform, end_, duration) end

---World rotation to `end` along the shorter arc.
---@param transform Transform
---@param end_ Quaternion
---@param duration number
---@return TweenerQuaternion
function TweenShortcuts.TweenRotate(transform, end_, duration) end

---Local scale to `end`.
---@param transform Transform
---@param end_ Vector3
---@param duration number
---@return TweenerVector3
---@overload fun(transform: Transform, end_: number, duration: number): TweenerVector3
function TweenShortcuts.TweenScale(transform, end_, duration) end

---Shakes the anchored position in x and y.
---@param rect RectTransform
---@param duration number
---@param strength Vector2
---@param vibrato? integer
---@param randomness? number
---@param fadeOut? boolean
---@return ShakeTweener
function TweenShortcuts.TweenShakeAnchorPos(rect, duration, strength, vibrato, randomness, fadeOut) end

---Shakes the local position.
---@param transform Transform
---@param duration number
---@param strength Vector3
---@param vibrato? integer
---@param randomness? number
---@param fadeOut? boolean
---@return ShakeTweener
function TweenShortcuts.TweenShakePosition(transform, duration, strength, vibrato, randomness, fadeOut) end

---Shakes the local rotation (Euler degrees around the start).
---@param transform Transform
---@param duration number
---@param strength Vector3
---@param vibrato? integer
---@param randomness? number
---@param fadeOut? boolean
---@return ShakeTweener
function TweenShortcuts.TweenShakeRotation(transform, duration, strength, vibrato, randomness, fadeOut) end

---Shakes the local scale.
---@param transform Transform
---@param duration number
---@param strength Vector3
---@param vibrato? integer
---@param randomness? number
---@param fadeOut? boolean
---@return ShakeTweener
function TweenShortcuts.TweenShakeScale(transform, duration, strength, vibrato, randomness, fadeOut) end

---Size delta to `end`.
---@param rect RectTransform
---@param end_ Vector2
---@param duration number
---@return TweenerVector2
function TweenShortcuts.TweenSizeDelta(rect, end_, duration) end

---Reveals a text on a UI text character by character.
---@param text Text
---@param end_ string
---@param duration number
---@param richText? boolean
---@return TextTweener
function TweenShortcuts.TweenText(text, end_, duration, richText) end

---@return string?
function TweenShortcuts:ToString() end

---What a `TweenAnimation` animates.
---@enum TweenAnimationType
TweenAnimationType = {
    AnchorPos = 6,
    Color = 8,
    Fade = 9,
    FillAmount = 10,
    LocalMove = 2,
    LocalRotate = 4,
    Move = 1,
    None = 0,
    Rotate = 3,
    Scale = 5,
    SizeDelta = 7,
}

---A tween configured with the scene object: what to animate on its own object, the end value, timing, easing and loops. It builds its tween when created (auto-kill off, so it can be replayed) and plays it at once unless `TweenAnimation.autoPlay` is off. Destroying the component kills the tween.
---@class TweenAnimation : Behaviour
---@field animationType TweenAnimationType
---@field autoKill boolean
---@field autoPlay boolean
---@field delay number
---@field duration number
---@field easeCurve AnimationCurve
---@field easeType Ease
---@field endValueColor Color
---@field endValueFloat number
---@field endValueV3 Vector3
---@field id string
---@field isFrom boolean
---@field isIndependentUpdate boolean
---@field loopType LoopType
---@field loops integer
---@field tween Tween? The tween built from the settings, or null (nothing to animate, or killed).
---@overload fun(): TweenAnimation
TweenAnimation = {}

---@return TweenAnimation
function TweenAnimation.New() end

---Builds the tween anew from the settings (killing the old one); returns it or null.
---@return Tween?
function TweenAnimation:CreateTween() end

---The navigation meshes of the current runtime and the queries over them: nearest point, path planning, area names. Queries use the first mesh that answers.
---@class NavMesh
---@field AllAreas integer
---@field Active NavMeshData[] The meshes in use. (read only)
NavMesh = {}

---Puts a mesh in use.
---@param data NavMeshData
function NavMesh.AddNavMeshData(data) end

---Plans a path between two points over the masked areas (see `NavMeshData.CalculatePath`).
---@param sourcePosition Vector3
---@param targetPosition Vector3
---@param areaMask integer
---@param path NavMeshPath
---@return boolean
function NavMesh.CalculatePath(sourcePosition, targetPosition, areaMask, path) end

---The index of a named area in the first mesh (the default names without a mesh), or -1.
---@param areaName string
---@return integer
function NavMesh.GetAreaFromName(areaName) end

---Takes every mesh out of use.
function NavMesh.RemoveAllNavMeshData() end

---Takes a mesh out of use.
---@param data NavMeshData
function NavMesh.RemoveNavMeshData(data) end

---`NavMesh.SamplePosition` returning the hit (for scripts).
---@param sourcePosition Vector3
---@param maxDistance number
---@param areaMask integer
---@return NavMeshHit
function NavMesh.SamplePositionForLua(sourcePosition, maxDistance, areaMask) end

---A navigation mesh: convex polygons on the ground plane (x, z; each at the mean height of its corners), each in a named area, joined where they share an edge. Built from authored polygons (`NavMeshBuilder`) or read from the baked form (`NavMeshFormat`). Point lookups go through a uniform grid, so they cost the same on a large mesh as on a small one.
---@class NavMeshData
---@field AreaNames string[] The area names, by index. (read only)
---@field PolygonCount integer Number of polygons. (read only)
NavMeshData = {}

---The area index of a polygon.
---@param polygon integer
---@return integer
function NavMeshData:AreaOf(polygon) end

---Plans a path from `start` to `end` over the masked areas into `path`: A* over the polygons, then the shortest line through the corridor (string pulling). A start off the mesh gives an invalid path and false. An end off the mesh or out of reach gives a partial path to the reachable point nearest to it.
---@param start Vector3
---@param end_ Vector3
---@param areaMask integer
---@param path NavMeshPath
---@return boolean
function NavMeshData:CalculatePath(start, end_, areaMask, path) end

---The cost factor of walking through an area (1 unless set).
---@param area integer
---@return number
function NavMeshData:GetAreaCost(area) end

---The index of a named area, or -1.
---@param name string
---@return integer
function NavMeshData:GetAreaFromName(name) end

---Sets the cost factor of an area (at least 1).
---@param area integer
---@param cost number
function NavMeshData:SetAreaCost(area, cost) end

---The navigation mesh's two forms: the authored YAML (area names and polygons of corner points) and the baked binary the packer writes ("FNAV", version, areas, vertices, polygons), which loads without parsing or welding.
---@class NavMeshFormat
NavMeshFormat = {}

---Reads the baked form; throws `FormatException` on anything malformed.
---@param bytes string
---@return NavMeshData
function NavMeshFormat.FromBytes(bytes) end

---Reads the baked form from a loaded bytes asset.
---@param asset TextAsset
---@return NavMeshData
function NavMeshFormat.FromTextAsset(asset) end

---Reads authored YAML: areas: [Walkable, Not Walkable, Jump] # optional polygons: - area: Walkable # optional, Walkable by default points: [[0, 0, 0], [4, 0, 0], [4, 0, 4], [0, 0, 4]] Throws `FormatException` with the line of the fault.
---@param text string
---@return NavMeshData
function NavMeshFormat.FromYaml(text) end

---The baked form.
---@param mesh NavMeshData
---@return string
function NavMeshFormat.ToBytes(mesh) end

---Builds a `NavMeshData` from authored polygons: corners closer than the weld distance become one vertex, so polygons that share an edge are joined. Each polygon must be convex; clockwise ones are turned round.
---@class NavMeshBuilder
---@field PolygonCount integer Polygons added so far. (read only)
---@overload fun(areaNames?: string[]): NavMeshBuilder
NavMeshBuilder = {}

---A builder with the given area names (the default three when none).
---@param areaNames? string[]
---@return NavMeshBuilder
function NavMeshBuilder.New(areaNames) end

---Adds an axis-aligned rectangle on the ground at height y.
---@param x0 number
---@param z0 number
---@param x1 number
---@param z1 number
---@param y? number
---@param area? string
---@return NavMeshBuilder
function NavMeshBuilder:AddRectangle(x0, z0, x1, z1, y, area) end

---The mesh.
---@return NavMeshData
function NavMeshBuilder:Build() end

---A planned path: its corner points from start to end and its status.
---@class NavMeshPath
---@field CornerCount integer Number of corner points. (read only)
---@field Corners Vector3[] A copy of the corner points. (read only)
---@field Length number Total length along the corners. (read only)
---@field Status NavMeshPathStatus Whether the path reaches its destination. (read only)
---@overload fun(): NavMeshPath
NavMeshPath = {}

---@return NavMeshPath
function NavMeshPath.New() end

---Empties the corners; the path becomes invalid.
function NavMeshPath:ClearCorners() end

---One corner point.
---@param index integer
---@return Vector3
function NavMeshPath:GetCorner(index) end

---@return string?
function NavMeshPath:ToString() end

---How far a planned path gets.
---@enum NavMeshPathStatus
NavMeshPathStatus = {
    PathComplete = 0,
    PathInvalid = 2,
    PathPartial = 1,
}

---The result of a nearest-point search.
---@class NavMeshHit
---@field Distance number Its distance from the searched point. (read only)
---@field Hit boolean Whether a point was found. (read only)
---@field Mask integer The area mask bit of the polygon found. (read only)
---@field Polygon integer The polygon found (-1: none). (read only)
---@field Position Vector3 The point found on the mesh. (read only)
---@overload fun(): NavMeshHit
NavMeshHit = {}

---@return NavMeshHit
function NavMeshHit.New() end

---Walks its object along a path on the navigation mesh: speeds up by `NavMeshAgent.Acceleration` to `NavMeshAgent.Speed`, turns towards where it goes at `NavMeshAgent.AngularSpeed` degrees per second, and stops `NavMeshAgent.StoppingDistance` short of the end. Paths are planned at once, so `NavMeshAgent.PathPending` is never true.
---@class NavMeshAgent : Behaviour
---@field Acceleration number
---@field AngularSpeed number
---@field AreaMask integer
---@field Destination Vector3 The end of the current path (the position when there is none). (read only)
---@field HasPath boolean Whether the agent has a path to follow. (read only)
---@field Height number
---@field IsOnNavMesh boolean Whether the agent is enabled and stands on the mesh. (read only)
---@field IsStopped boolean Held still (the path is kept).
---@field ObstacleAvoidanceType ObstacleAvoidanceType
---@field Path NavMeshPath A copy of the current path. (read only)
---@field PathPending boolean Always false: plans finish at once. (read only)
---@field PathStatus NavMeshPathStatus The status of the current path. (read only)
---@field Radius number
---@field RemainingDistance number Distance left along the path (0 without one). (read only)
---@field Speed number
---@field StoppingDistance number
---@field UpdateRotation boolean
---@field Velocity Vector3 The current velocity. (read only)
---@overload fun(): NavMeshAgent
NavMeshAgent = {}

---@return NavMeshAgent
function NavMeshAgent.New() end

---Plans from the agent to a point into `path` (the agent must be on the mesh).
---@param targetPosition Vector3
---@param path NavMeshPath
---@return boolean
function NavMeshAgent:CalculatePath(targetPosition, path) end

---Drops the path.
function NavMeshAgent:ResetPath() end

---Lets a stopped agent walk on.
function NavMeshAgent:Resume() end

---Plans to a point and follows the plan (a partial one too).
---@param target Vector3
---@return boolean
function NavMeshAgent:SetDestination(target) end

---Follows a planned path.
---@param path NavMeshPath
---@return boolean
function NavMeshAgent:SetPath(path) end

---Holds the agent still.
function NavMeshAgent:Stop() end

---Moves the agent to a point at once, dropping its path.
---@param position Vector3
function NavMeshAgent:Warp(position) end

---How hard an agent tries to keep clear of other agents (agents here do not avoid each other).
---@enum ObstacleAvoidanceType
ObstacleAvoidanceType = {
    GoodQualityObstacleAvoidance = 3,
    HighQualityObstacleAvoidance = 4,
    LowQualityObstacleAvoidance = 1,
    MedQualityObstacleAvoidance = 2,
    NoObstacleAvoidance = 0,
}

---Rotations that face a direction, and the angle between rotations (the engine's forward is +z, up +y).
---@class Orientation
Orientation = {}

---The angle in degrees between two rotations.
---@param a Quaternion
---@param b Quaternion
---@return number
function Orientation.Angle(a, b) end

---The rotation whose forward is `forward` and whose up is as close to `up` as it can be.
---@param forward Vector3
---@param up Vector3
---@return Quaternion
---@overload fun(forward: Vector3): Quaternion
function Orientation.LookRotation(forward, up) end

---Normalised linear interpolation of rotations.
---@param a Quaternion
---@param b Quaternion
---@param t number
---@return Quaternion
function Orientation.Nlerp(a, b, t) end

---@return string?
function Orientation:ToString() end

---A skeleton: bones (parents before children), slots in draw order, events and animations.
---@class SkeletonData
---@field Animations SkeletonAnimation[]  (read only)
---@field Bones any[]  (read only)
---@field Events EventData[]  (read only)
---@field Slots any[]  (read only)
SkeletonData = {}

---@param name string
---@return SkeletonAnimation?
function SkeletonData:FindAnimation(name) end

---@param name string
---@return integer
function SkeletonData:FindBone(name) end

---@param name string
---@return EventData?
function SkeletonData:FindEvent(name) end

---A named animation: bone timelines, event keys and its length.
---@class SkeletonAnimation
---@field Duration number  (read only)
---@field Name string  (read only)
SkeletonAnimation = {}

---An event an animation can fire, with default payloads.
---@class EventData
---@field Float number
---@field Int integer
---@field Name string
---@field String string
EventData = {}

---An event fired by an animation at a key time, with its payloads.
---@class SkeletonEvent
---@field Data EventData  (read only)
---@field Float number  (read only)
---@field Int integer  (read only)
---@field Name string  (read only)
---@field String string  (read only)
---@field Time number  (read only)
SkeletonEvent = {}

---@return string?
function SkeletonEvent:ToString() end

---What a skeleton component needs: the skeleton, its atlas and material, the scale of skeleton units and the default mix time.
---@class SkeletonDataAsset
---@field Atlas Atlas  (read only)
---@field DefaultMix number Seconds a new animation blends in from the one it replaces, unless a mix pair says otherwise.
---@field Material Material?  (read only)
---@field Scale number World (or UI) units per skeleton unit.
---@field Skeleton SkeletonData  (read only)
SkeletonDataAsset = {}

---Reads a baked skeleton, an atlas text and a material into an asset.
---@param skeleton string
---@param atlas string
---@param material Material?
---@param scale? number
---@param defaultMix? number
---@return SkeletonDataAsset
function SkeletonDataAsset.Create(skeleton, atlas, material, scale, defaultMix) end

---A text atlas: named pixel rectangles of one texture page. size: 64 64 region: arm 0 0 16 32 Regions are in pixels from the top left; `Atlas.Uv` gives texture coordinates (origin bottom left).
---@class Atlas
---@field Height integer  (read only)
---@field Width integer  (read only)
Atlas = {}

---Reads the text; throws `FormatException` with the line of the fault.
---@param text string
---@return Atlas
function Atlas.Parse(text) end

---A posed instance of a `SkeletonData`: each bone's local pose and its world transform.
---@class Skeleton
---@field BoneCount integer  (read only)
---@field Data SkeletonData  (read only)
---@overload fun(data: SkeletonData): Skeleton
Skeleton = {}

---@param data SkeletonData
---@return Skeleton
function Skeleton.New(data) end

---Every bone back to its rest pose.
function Skeleton:SetToSetupPose() end

---Recomputes world transforms from the local poses (parents come first).
function Skeleton:UpdateWorldTransform() end

---A bone's world position.
---@param bone integer
---@return Vector2
function Skeleton:WorldPosition(bone) end

---Plays animations on tracks: each track has a current entry and a queue. A new entry blends in from the one it replaces over its mix time (the data asset's default, 0.2 s, unless a pair is set), firing interrupt for the old entry at once and end when the blend is over. Events fire at their key times, complete at the end of each loop. Listeners on the state hear every entry; listeners on an entry hear that entry only.
---@class AnimationState
---@field Data SkeletonData  (read only)
---@field DefaultMix number
---@field TimeScale number Time scale of the whole state.
---@overload fun(data: SkeletonData, defaultMix?: number): AnimationState
AnimationState = {}

---@param data SkeletonData
---@param defaultMix? number
---@return AnimationState
function AnimationState.New(data, defaultMix) end

---Queues an animation after the track's last entry; a delay of 0 or less starts it when the last one ends (less the mix time).
---@param track integer
---@param animationName string
---@param loop boolean
---@param delay number
---@return TrackEntry
function AnimationState:AddAnimation(track, animationName, loop, delay) end

---Poses the skeleton: setup pose, then every track (later tracks override), each blended from the entry it replaces.
---@param skeleton Skeleton
function AnimationState:Apply(skeleton) end

---Stops a track: its entries end.
---@param track integer
function AnimationState:ClearTrack(track) end

function AnimationState:ClearTracks() end

---The playing entry of a track, or null.
---@param track integer
---@return TrackEntry?
function AnimationState:GetCurrent(track) end

---@param from string
---@param to string
---@return number
function AnimationState:GetMix(from, to) end

---Plays an animation on a track now, blending from what played there.
---@param track integer
---@param animationName string
---@param loop boolean
---@return TrackEntry
function AnimationState:SetAnimation(track, animationName, loop) end

---The mix time from one animation to another.
---@param from string
---@param to string
---@param duration number
function AnimationState:SetMix(from, to, duration) end

---Advances every track by `delta` seconds, firing its events.
---@param delta number
function AnimationState:Update(delta) end

---One animation playing (or queued) on a track of an `AnimationState`.
---@class TrackEntry
---@field Animation SkeletonAnimation  (read only)
---@field AnimationTime number The animation's time for the pose: looping, or held at the end. (read only)
---@field Delay number Seconds after the previous entry's start at which a queued entry begins. (read only)
---@field Loop boolean
---@field MixDuration number Seconds the entry blends in over.
---@field MixTime number Seconds blended so far. (read only)
---@field MixingFrom TrackEntry? The entry this one blends in from, while the blend lasts. (read only)
---@field Next TrackEntry? The entry queued after this one. (read only)
---@field TimeScale number Time scale of this entry.
---@field TrackIndex integer  (read only)
---@field TrackTime number Seconds played. (read only)
TrackEntry = {}

---@return string
function TrackEntry:ToString() end

---A skeleton drawn in the UI: each slot a quad of its size standing on its bone (bottom centre at the bone, up along the bone), textured from the atlas region of its attachment, tinted by the slot colour and the graphic's. Skeleton units are UI units; the root sits at the rectangle's centre. The animation state steps every frame.
---@class SkeletonGraphic : Graphic
---@field AnimationState AnimationState? The animation state (null until an asset is set). (read only)
---@field Skeleton Skeleton? The posed skeleton (null until an asset is set). (read only)
---@field SkeletonDataAsset SkeletonDataAsset? The data asset; setting it builds the skeleton and state anew.
---@field startingAnimation string Animation played when the asset is set, looping when `SkeletonGraphic.startingLoop`.
---@field startingLoop boolean
---@field timeScale number Time scale of the animation state.
---@overload fun(): SkeletonGraphic
SkeletonGraphic = {}

---@return SkeletonGraphic
function SkeletonGraphic.New() end

---Builds skeleton and state from the asset and starts the starting animation.
function SkeletonGraphic:Initialize() end

---The skeleton's two forms: a readable YAML source and the binary the packer bakes from it ("FSKL", version). bones: - { name: root } - { name: arm, parent: root, x: 0, y: 40, rotation: 0, length: 30 } slots: - { name: arm, bone: arm, attachment: arm, color: '#FFFFFF', width: 10, height: 30 } events: - { name: deal, int: 0, float: 0, string: '' } animations: deal: bones: arm: { rotate: [[0, 0], [0.3, 60], [0.6, 0]], translate: [[0, 0, 0]], scale: [[0, 1, 1]] } events: - { time: 0.3, name: deal, int: 1 }
---@class SkeletonFormat
SkeletonFormat = {}

---Reads the baked binary; throws `FormatException` on anything malformed.
---@param bytes string
---@return SkeletonData
function SkeletonFormat.FromBytes(bytes) end

---Reads the YAML source; throws `FormatException` with the line of the fault.
---@param text string
---@return SkeletonData
function SkeletonFormat.FromYaml(text) end

---The baked binary.
---@param data SkeletonData
---@return string
function SkeletonFormat.ToBytes(data) end

---The gesture library's root: turns the frame's touches (or the mouse) into fingers and steps every enabled detector and recognizer of its runtime. Touches are fingers by their id. Without touches the mouse's left button is finger 0; holding `FingerGestures.PinchKey` or `FingerGestures.TwistKey` while turning the wheel puts two emulated fingers round the pointer (0 and 1), the wheel spreading them apart (pinch) or turning them (twist) until the key is let go. A press and release inside one frame is stepped as two steps, so short clicks and taps are seen.
---@class FingerGestures : Behaviour
---@field Dpi number Screen dots per inch used for centimetre conversions (the screen's, or its default when it reports none). (read only)
---@field Instance FingerGestures? The root in use (the last one created that is still alive). (read only)
---@field EmulationGap number Starting distance of the two emulated fingers.
---@field Fingers Finger[] All fingers, by index. (read only)
---@field PinchKey KeyCode Held with the wheel: emulated pinch.
---@field PointerPosition Vector2 Where the pointer is (the mouse, or the first touch). (read only)
---@field Touching Finger[] Fingers down in this step, lowest index first. (read only)
---@field TwistKey KeyCode Held with the wheel: emulated twist.
---@field WheelPinchPixels number Pixels the emulated gap changes per wheel notch.
---@field WheelTwistDegrees number Degrees the emulated fingers turn per wheel notch.
FingerGestures = {}

---@param centimetres number
---@return number
function FingerGestures.CmToPixels(centimetres) end

---@param pixels number
---@return number
---@overload fun(pixels: Vector2): Vector2
function FingerGestures.PixelsToCm(pixels) end

---One finger the gesture library tracks: where it is, where it went down and whether it changed in the last step.
---@class Finger
---@field DeltaPosition Vector2 Movement during this step (zero on the step it went down). (read only)
---@field DistanceFromStart number  (read only)
---@field Index integer The finger's number (touch id, or 0 for the mouse's left button and 1 for its emulated second finger). (read only)
---@field IsDown boolean  (read only)
---@field Position Vector2 Screen position in pixels, origin bottom left. (read only)
---@field StarTime number When it went down (unscaled seconds). (read only)
---@field StartPosition Vector2  (read only)
Finger = {}

---Finds the scene object under a screen position: UI elements first (through the event system's raycasters) when `ScreenRaycaster.RaycastUI` is on, then the world: a ray from each of `ScreenRaycaster.Cameras` in order (the main camera when the list is empty) against the runtime's colliders, on the layers the camera draws, nearest hit first. Objects on a layer of `ScreenRaycaster.IgnoreLayerMask` are passed over.
---@class ScreenRaycaster : Behaviour
---@field Cameras Camera[] Cameras to cast from, in order; empty: the main camera.
---@field IgnoreLayerMask integer Layers to ignore (bit n: layer n).
---@field RaycastUI boolean Whether UI elements are hit.
ScreenRaycaster = {}

---The frontmost object under `screenPosition`, or null.
---@param screenPosition Vector2
---@return SceneObject?
function ScreenRaycaster:Raycast(screenPosition) end

---Base of the detectors and recognizers. While enabled, the `FingerGestures` root of the same runtime steps it once per input step. Events go to subscribers and, while `FingerGesturesComponent.UseSendMessage` is on, out through `FingerGestures.MessageBroadcast` as well.
---@class FingerGesturesComponent : Behaviour
---@field Raycaster ScreenRaycaster? The raycaster finding the object under a finger; null: the one on this object, if any.
---@field UseSendMessage boolean Also broadcast each event as a named message.
FingerGesturesComponent = {}

---Raises an event for every finger that goes down.
---@class FingerDownDetector : FingerGesturesComponent
---@overload fun(): FingerDownDetector
FingerDownDetector = {}

---Raises an event for every finger that goes down.
---@return FingerDownDetector
function FingerDownDetector.New() end

---Raises an event for every finger that lifts, with how long it was down.
---@class FingerUpDetector : FingerGesturesComponent
---@overload fun(): FingerUpDetector
FingerUpDetector = {}

---Raises an event for every finger that lifts, with how long it was down.
---@return FingerUpDetector
function FingerUpDetector.New() end

---Follows the object under the pointer: an exit when it leaves one, an enter when it reaches another.
---@class FingerHoverDetector : FingerGesturesComponent
---@field Hovered SceneObject? The object under the pointer after the last step. (read only)
FingerHoverDetector = {}

---For each finger that is down, stretches of moving and of resting, each started, updated every step and ended; a finger that lifts ends the stretch it was in.
---@class FingerMotionDetector : FingerGesturesComponent
---@overload fun(): FingerMotionDetector
FingerMotionDetector = {}

---@return FingerMotionDetector
function FingerMotionDetector.New() end

---Settings every recognizer shares: how many fingers, and whether exactly that many must touch.
---@class GestureRecognizer : FingerGesturesComponent
---@field EventMessageName string The name of the broadcast message. (read only)
---@field IsExclusive boolean Recognised only while exactly `GestureRecognizer.RequiredFingerCount` fingers touch the screen.
---@field MaxSimultaneousGestures integer Gestures of this recognizer that may run at once (this library runs one at a time).
---@field RequiredFingerCount integer Fingers the gesture is made with.
GestureRecognizer = {}

---Drags with `GestureRecognizer.RequiredFingerCount` fingers: started once they moved farther than `DragRecognizer.MoveTolerance` from where they went down, updated whenever their centre moves, ended when a finger lifts or the finger count no longer fits.
---@class DragRecognizer : GestureRecognizer
---@field ApplySameDirectionConstraint boolean With two or more fingers, every finger must move the same way to start.
---@field MoveTolerance number Pixels the fingers may move before a drag starts.
DragRecognizer = {}

---A finger held still for `LongPressRecognizer.Duration` seconds: one event while it stays down.
---@class LongPressRecognizer : GestureRecognizer
---@field Duration number Seconds the finger must be held.
---@field MoveTolerance number Pixels the finger may move while held.
LongPressRecognizer = {}

---Taps: a press and release that moved at most `TapRecognizer.MoveTolerance` and lasted at most `TapRecognizer.MaxDuration`. With `TapRecognizer.RequiredTaps` above one, that many taps with at most `TapRecognizer.MaxDelayBetweenTaps` seconds between them make one event. A press that became a long press is no tap, whatever its duration.
---@class TapRecognizer : GestureRecognizer
---@field MaxDelayBetweenTaps number Seconds from one tap's release to the next press.
---@field MaxDuration number Seconds a press may last (0: any).
---@field MoveTolerance number Pixels the finger may move during a tap, and the next tap may land from the first.
---@field RequiredTaps integer
TapRecognizer = {}

---A quick stroke: on release, a finger that travelled at least `SwipeRecognizer.MinDistance` pixels at `SwipeRecognizer.MinVelocity` pixels a second or more, within `SwipeRecognizer.MaxDuration` seconds.
---@class SwipeRecognizer : GestureRecognizer
---@field MaxDuration number Seconds from press to release (0: any).
---@field MinDistance number Pixels (default: one centimetre at the screen's resolution).
---@field MinVelocity number Pixels a second.
SwipeRecognizer = {}

---Two fingers moving apart or together: started once the gap changed by more than `PinchRecognizer.MinDistance` with the fingers' moves pointing away from each other (their direction dot product at most `PinchRecognizer.MinDOT`), updated while the gap changes, ended when a finger lifts.
---@class PinchRecognizer : GestureRecognizer
---@field MinDOT number Largest dot product of the two fingers' move directions that still counts as a pinch (-1: exactly opposite).
---@field MinDistance number Pixels the gap must change before a pinch starts.
PinchRecognizer = {}

---Two fingers turning round each other: started once the line between them turned by `TwistRecognizer.MinRotation` degrees, updated while it turns, ended when a finger lifts.
---@class TwistRecognizer : GestureRecognizer
---@field MinRotation number Degrees the fingers must turn before a twist starts.
TwistRecognizer = {}

---Whether the pointer entered or left the object under it.
---@enum FingerHoverPhase
FingerHoverPhase = {
    Enter = 1,
    Exit = 2,
    None = 0,
}

---The life of one stretch of moving (or resting) of a finger.
---@enum FingerMotionPhase
FingerMotionPhase = {
    Ended = 3,
    None = 0,
    Started = 1,
    Updated = 2,
}

---The life of a gesture that lasts over several frames (drag, pinch, twist).
---@enum ContinuousGesturePhase
ContinuousGesturePhase = {
    Ended = 3,
    None = 0,
    Started = 1,
    Updated = 2,
}

---A sound asset: its encoded bytes (WAV or OGG) with the length, channel count and sample rate read from their headers. Playback decodes the bytes; the clip itself only describes them.
---@class AudioClip : EngineObject
---@field Channels integer Number of channels (1 mono, 2 stereo). (read only)
---@field Frequency integer Sample frames per second. (read only)
---@field Length number Length in seconds. (read only)
---@field Samples integer Sample frames in the clip (per channel). (read only)
AudioClip = {}

---Plays one clip, once or looping, with pause, resume, stop and volume. The source keeps its own play clock in unscaled time, so `AudioSource.IsPlaying` turns false when the clip's length has passed whether or not an audio device is sounding it. Disabling the source stops it.
---@class AudioSource : Behaviour
---@field Clip AudioClip? The clip played; changing it stops the source.
---@field IsPaused boolean True while paused. (read only)
---@field IsPlaying boolean True from `AudioSource.Play` until the clip ended (never for a loop) or it was stopped; false while paused. (read only)
---@field Loop boolean Start again at the end instead of stopping.
---@field PlayOnAwake boolean Start playing when the source is first enabled.
---@field Time number Seconds into the clip. (read only)
---@field Volume number Volume from 0 to 1.
AudioSource = {}

---Pauses a playing source; `AudioSource.UnPause` goes on from there.
function AudioSource:Pause() end

---Plays the clip from its start; without a clip nothing happens.
function AudioSource:Play() end

---Stops and rewinds.
function AudioSource:Stop() end

---Goes on after `AudioSource.Pause`.
function AudioSource:UnPause() end

---The speaker layout the audio output mixes for.
---@enum AudioSpeakerMode
AudioSpeakerMode = {
    Mode5point1 = 5,
    Mode7point1 = 6,
    Mono = 1,
    Prologic = 7,
    Quad = 3,
    Stereo = 2,
    Surround = 4,
}

---The current runtime's audio output: its backend and its configuration.
---@class AudioSettings
AudioSettings = {}

---The configuration in use.
---@return AudioConfiguration
function AudioSettings.GetConfiguration() end

---Applies a configuration to the backend; false (and nothing changed) when it refuses it.
---@param configuration AudioConfiguration
---@return boolean
function AudioSettings.Reset(configuration) end

---The audio output's settings: speaker mode, mixing rate and buffer size.
---@class AudioConfiguration
---@field Default AudioConfiguration The settings a fresh runtime starts with. (read only)
---@field dspBufferSize integer Samples per mixing buffer. (read only)
---@field numRealVoices integer Voices that really sound at once. (read only)
---@field sampleRate integer Mixing rate in samples a second. (read only)
---@field speakerMode AudioSpeakerMode Speaker layout (stereo by default). (read only)
---@overload fun(): AudioConfiguration
AudioConfiguration = {}

---@return AudioConfiguration
function AudioConfiguration.New() end

---Immediate-mode controls, called from `GuiBehaviour.OnGUI`. Rectangles are in screen pixels with the origin at the top left, y down, relative to the current group or scroll view. A button fires when the pointer is released over it after being pressed on it (a press and release inside one frame counts). Outside a GUI pass the controls draw nothing and return their input unchanged.
---@class GUI
---@field Color Color Tint of everything drawn after it is set (reset to white every frame).
---@field Skin GUISkin The skin of the current runtime's GUI (a default one, kept nowhere, when no runtime runs).
GUI = {}

---Starts an area: later rectangles are relative to it and clipped by it, until `GUI.EndGroup`.
---@param position Rect
function GUI.BeginGroup(position) end

---Starts a scroll view showing `viewRect`'s content inside `position`, scrolled by `scrollPosition`; the wheel over it scrolls. Returns the scroll position, kept inside the content.
---@param position Rect
---@param scrollPosition Vector2
---@param viewRect Rect
---@return Vector2
function GUI.BeginScrollView(position, scrollPosition, viewRect) end

---@param position Rect
---@param text string?
function GUI.Box(position, text) end

---@param position Rect
---@param text string?
---@return boolean
---@overload fun(position: Rect, text: string?, style: GUIStyle): boolean
function GUI.Button(position, text) end

---Draws a texture stretched over the rectangle, tinted.
---@param position Rect
---@param image Texture2D?
---@param tint Color
---@overload fun(position: Rect, image: Texture2D?)
function GUI.DrawTexture(position, image, tint) end

function GUI.EndGroup() end

function GUI.EndScrollView() end

---@param position Rect
---@param text string?
---@overload fun(position: Rect, text: string?, style: GUIStyle)
function GUI.Label(position, text) end

---@param position Rect
---@param text string?
---@return string
---@overload fun(position: Rect, text: string?, style: GUIStyle): string
function GUI.TextField(position, text) end

---@param position Rect
---@param value boolean
---@param text string?
---@return boolean
---@overload fun(position: Rect, value: boolean, text: string?, style: GUIStyle): boolean
function GUI.Toggle(position, value, text) end

---The styles of every control kind, with the font and text size they fall back to.
---@class GUISkin
---@field box GUIStyle
---@field button GUIStyle
---@field font Font? The font of styles without their own; without any, text is drawn with the backend's built-in font.
---@field fontSize integer Text size of styles without their own.
---@field label GUIStyle
---@field scrollView GUIStyle
---@field textField GUIStyle
---@field toggle GUIStyle
GUISkin = {}

---Sets `GUISkin.font`; glyphs it lacks come from `fallback` (added to its fallbacks once).
---@param main Font?
---@param fallback? Font
function GUISkin:SetFont(main, fallback) end

---The look of a kind of control: text size, colours per state, alignment, wrapping and padding.
---@class GUIStyle
---@field active GUIStyleState
---@field alignment integer
---@field focused GUIStyleState
---@field font Font? The font; null: the skin's.
---@field fontSize integer Text size in pixels; 0: the skin's.
---@field hover GUIStyleState
---@field normal GUIStyleState
---@field richText boolean Read <color>, <b>, <i> and <size> tags as markup.
---@field wordWrap boolean
---@overload fun(): GUIStyle
---@overload fun(other: GUIStyle): GUIStyle
GUIStyle = {}

---@return GUIStyle
---@overload fun(other: GUIStyle): GUIStyle
function GUIStyle.New() end

---Sets the text colour of every state.
---@param color Color
function GUIStyle:SetTextColor(color) end

---How a control looks in one state (normal, hovered, pressed, focused).
---@class GUIStyleState
---@field background Texture2D? A texture stretched behind the control, tinted by `GUIStyleState.backgroundColor` (white when that is transparent).
---@field backgroundColor Color Fill behind the control; fully transparent draws nothing.
---@field textColor Color
GUIStyleState = {}

---A shape on a scene object that rays can hit, for picking what is under the finger. Enabled colliders on active objects are known to their runtime's `PhysicsWorld`; the object's layer is the collider's layer.
---@class Collider : Behaviour
Collider = {}

---A flat shape in its object's local x–y plane (z ignored): a ray hits it where it crosses that plane inside the shape; a world point overlaps it when, brought into local space, it lies inside.
---@class Collider2D : Collider
---@field Offset Vector2 Moves the shape in local space.
Collider2D = {}

---Whether a point in local space (offset already removed) lies inside the shape.
---@param point Vector2
---@return boolean
function Collider2D:ContainsLocal(point) end

---Whether a world point (its z ignored after the move into local space) lies inside the shape. False while disabled.
---@param worldPoint Vector2
---@return boolean
function Collider2D:OverlapPoint(worldPoint) end

---A 2D polygon in its object's local space (even-odd rule, so concave outlines work).
---@class PolygonCollider2D : Collider2D
---@field PointCount integer Number of corners. (read only)
---@field Points Vector2[] The outline's corners in local space, in order (the last joins the first). Setting copies the array.
---@overload fun(): PolygonCollider2D
PolygonCollider2D = {}

---@return PolygonCollider2D
function PolygonCollider2D.New() end

---A rectangle of `BoxCollider2D.Size` centred on the offset, in its object's local space.
---@class BoxCollider2D : Collider2D
---@field Size Vector2 Width and height in local units.
---@overload fun(): BoxCollider2D
BoxCollider2D = {}

---@return BoxCollider2D
function BoxCollider2D.New() end

---A disc of `CircleCollider2D.Radius` around the offset, in its object's local space.
---@class CircleCollider2D : Collider2D
---@field Radius number The radius in local units.
---@overload fun(): CircleCollider2D
CircleCollider2D = {}

---@return CircleCollider2D
function CircleCollider2D.New() end

---A box of `BoxCollider.Size` around `BoxCollider.Center` in its object's local space (it turns and scales with the object).
---@class BoxCollider : Collider
---@field Center Vector3 The box's centre in local space.
---@field Size Vector3 The box's edges in local units.
---@overload fun(): BoxCollider
BoxCollider = {}

---@return BoxCollider
function BoxCollider.New() end

---A sphere of `SphereCollider.Radius` around `SphereCollider.Center` in its object's local space (an ellipsoid under uneven scale).
---@class SphereCollider : Collider
---@field Center Vector3 The sphere's centre in local space.
---@field Radius number The radius in local units.
---@overload fun(): SphereCollider
SphereCollider = {}

---@return SphereCollider
function SphereCollider.New() end

---Where a ray met a collider: the collider, its object, the distance along the ray and the point.
---@class RaycastHit
---@field Collider Collider  (read only)
---@field Distance number  (read only)
---@field Point Vector3  (read only)
---@field SceneObject SceneObject The object the collider is on. (read only)
---@overload fun(Collider: Collider, Distance: number, Point: Vector3): RaycastHit
---@overload fun(): RaycastHit
RaycastHit = {}

---Where a ray met a collider: the collider, its object, the distance along the ray and the point.
---@param Collider Collider
---@param Distance number
---@param Point Vector3
---@return RaycastHit
---@overload fun(): RaycastHit
function RaycastHit.New(Collider, Distance, Point) end

---@return Collider
---@return number
---@return Vector3
function RaycastHit:Deconstruct() end

---@param obj any
---@return boolean
---@overload fun(other: RaycastHit): boolean
function RaycastHit:Equals(obj) end

---@return integer
function RaycastHit:GetHashCode() end

---@return string
function RaycastHit:ToString() end

---Ray queries against the current runtime's colliders, as scripts call them.
---@class Physics
Physics = {}

---The nearest object a camera sees under a screen position (origin bottom left) on the layers it draws, or null.
---@param camera Camera
---@param screenPosition Vector2
---@param layerMask? integer
---@return SceneObject?
function Physics.Pick(camera, screenPosition, layerMask) end

---The nearest hit within `maxDistance` on the layers of `layerMask`, or null.
---@param ray Ray
---@param maxDistance? number
---@param layerMask? integer
---@return RaycastHit?
function Physics.Raycast(ray, maxDistance, layerMask) end

---@return string?
function Physics:ToString() end

---@class DateTime
---@field MaxValue DateTime  (read only)
---@field MinValue DateTime  (read only)
---@field Now DateTime  (read only)
---@field Today DateTime  (read only)
---@field UnixEpoch DateTime  (read only)
---@field UtcNow DateTime  (read only)
---@field Date DateTime  (read only)
---@field Day integer  (read only)
---@field DayOfWeek DayOfWeek  (read only)
---@field DayOfYear integer  (read only)
---@field Hour integer  (read only)
---@field Kind DateTimeKind  (read only)
---@field Millisecond integer  (read only)
---@field Minute integer  (read only)
---@field Month integer  (read only)
---@field Second integer  (read only)
---@field Ticks integer  (read only)
---@field TimeOfDay TimeSpan  (read only)
---@field Year integer  (read only)
---@overload fun(ticks: integer): DateTime
---@overload fun(ticks: integer, kind: DateTimeKind): DateTime
---@overload fun(date: any, time: any): DateTime
---@overload fun(date: any, time: any, kind: DateTimeKind): DateTime
---@overload fun(year: integer, month: integer, day: integer): DateTime
---@overload fun(year: integer, month: integer, day: integer, calendar: any): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, calendar: any, kind: DateTimeKind): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, kind: DateTimeKind): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, calendar: any): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, kind: DateTimeKind): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, calendar: any): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, microsecond: integer): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, microsecond: integer, kind: DateTimeKind): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, microsecond: integer, calendar: any): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, microsecond: integer, calendar: any, kind: DateTimeKind): DateTime
---@overload fun(): DateTime
DateTime = {}

---@param ticks integer
---@return DateTime
---@overload fun(ticks: integer, kind: DateTimeKind): DateTime
---@overload fun(date: any, time: any): DateTime
---@overload fun(date: any, time: any, kind: DateTimeKind): DateTime
---@overload fun(year: integer, month: integer, day: integer): DateTime
---@overload fun(year: integer, month: integer, day: integer, calendar: any): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, calendar: any, kind: DateTimeKind): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, kind: DateTimeKind): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, calendar: any): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, kind: DateTimeKind): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, calendar: any): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, microsecond: integer): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, microsecond: integer, kind: DateTimeKind): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, microsecond: integer, calendar: any): DateTime
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, microsecond: integer, calendar: any, kind: DateTimeKind): DateTime
---@overload fun(): DateTime
function DateTime.New(ticks) end

---@param t1 DateTime
---@param t2 DateTime
---@return integer
function DateTime.Compare(t1, t2) end

---@param year integer
---@param month integer
---@return integer
function DateTime.DaysInMonth(year, month) end

---@param t1 DateTime
---@param t2 DateTime
---@return boolean
function DateTime.Equals(t1, t2) end

---@param year integer
---@return boolean
function DateTime.IsLeapYear(year) end

---@param s string
---@return DateTime
---@overload fun(s: string, provider: any): DateTime
---@overload fun(s: string, provider: any, styles: integer): DateTime
function DateTime.Parse(s) end

---@param value DateTime
---@param kind DateTimeKind
---@return DateTime
function DateTime.SpecifyKind(value, kind) end

---@param value TimeSpan
---@return DateTime
function DateTime:Add(value) end

---@param value number
---@return DateTime
function DateTime:AddDays(value) end

---@param value number
---@return DateTime
function DateTime:AddHours(value) end

---@param value number
---@return DateTime
function DateTime:AddMilliseconds(value) end

---@param value number
---@return DateTime
function DateTime:AddMinutes(value) end

---@param months integer
---@return DateTime
function DateTime:AddMonths(months) end

---@param value number
---@return DateTime
function DateTime:AddSeconds(value) end

---@param value integer
---@return DateTime
function DateTime:AddTicks(value) end

---@param value integer
---@return DateTime
function DateTime:AddYears(value) end

---@param value any
---@return integer
---@overload fun(value: DateTime): integer
function DateTime:CompareTo(value) end

---@param value any
---@return boolean
---@overload fun(value: DateTime): boolean
function DateTime:Equals(value) end

---@param value DateTime
---@return TimeSpan
---@overload fun(value: TimeSpan): DateTime
function DateTime:Subtract(value) end

---@return DateTime
function DateTime:ToLocalTime() end

---@return string
---@overload fun(format: string?): string
---@overload fun(provider: any): string
---@overload fun(format: string?, provider: any): string
function DateTime:ToString() end

---@return DateTime
function DateTime:ToUniversalTime() end

---@enum DateTimeKind
DateTimeKind = {
    Local = 2,
    Unspecified = 0,
    Utc = 1,
}

---@enum DayOfWeek
DayOfWeek = {
    Friday = 5,
    Monday = 1,
    Saturday = 6,
    Sunday = 0,
    Thursday = 4,
    Tuesday = 2,
    Wednesday = 3,
}

---@class DateTimeOffset
---@field Now DateTimeOffset  (read only)
---@field UtcNow DateTimeOffset  (read only)
---@field DateTime DateTime  (read only)
---@field LocalDateTime DateTime  (read only)
---@field Offset TimeSpan  (read only)
---@field UtcDateTime DateTime  (read only)
---@overload fun(ticks: integer, offset: TimeSpan): DateTimeOffset
---@overload fun(dateTime: DateTime): DateTimeOffset
---@overload fun(dateTime: DateTime, offset: TimeSpan): DateTimeOffset
---@overload fun(date: any, time: any, offset: TimeSpan): DateTimeOffset
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, offset: TimeSpan): DateTimeOffset
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, offset: TimeSpan): DateTimeOffset
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, calendar: any, offset: TimeSpan): DateTimeOffset
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, microsecond: integer, offset: TimeSpan): DateTimeOffset
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, microsecond: integer, calendar: any, offset: TimeSpan): DateTimeOffset
---@overload fun(): DateTimeOffset
DateTimeOffset = {}

---@param ticks integer
---@param offset TimeSpan
---@return DateTimeOffset
---@overload fun(dateTime: DateTime): DateTimeOffset
---@overload fun(dateTime: DateTime, offset: TimeSpan): DateTimeOffset
---@overload fun(date: any, time: any, offset: TimeSpan): DateTimeOffset
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, offset: TimeSpan): DateTimeOffset
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, offset: TimeSpan): DateTimeOffset
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, calendar: any, offset: TimeSpan): DateTimeOffset
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, microsecond: integer, offset: TimeSpan): DateTimeOffset
---@overload fun(year: integer, month: integer, day: integer, hour: integer, minute: integer, second: integer, millisecond: integer, microsecond: integer, calendar: any, offset: TimeSpan): DateTimeOffset
---@overload fun(): DateTimeOffset
function DateTimeOffset.New(ticks, offset) end

---@param milliseconds integer
---@return DateTimeOffset
function DateTimeOffset.FromUnixTimeMilliseconds(milliseconds) end

---@param seconds integer
---@return DateTimeOffset
function DateTimeOffset.FromUnixTimeSeconds(seconds) end

---@return string
---@overload fun(format: string?): string
---@overload fun(formatProvider: any): string
---@overload fun(format: string?, formatProvider: any): string
function DateTimeOffset:ToString() end

---@return integer
function DateTimeOffset:ToUnixTimeMilliseconds() end

---@return integer
function DateTimeOffset:ToUnixTimeSeconds() end

---@class TimeSpan
---@field Zero TimeSpan  (read only)
---@field Days integer  (read only)
---@field Hours integer  (read only)
---@field Milliseconds integer  (read only)
---@field Minutes integer  (read only)
---@field Seconds integer  (read only)
---@field Ticks integer  (read only)
---@field TotalDays number  (read only)
---@field TotalHours number  (read only)
---@field TotalMilliseconds number  (read only)
---@field TotalMinutes number  (read only)
---@field TotalSeconds number  (read only)
---@overload fun(ticks: integer): TimeSpan
---@overload fun(hours: integer, minutes: integer, seconds: integer): TimeSpan
---@overload fun(days: integer, hours: integer, minutes: integer, seconds: integer): TimeSpan
---@overload fun(days: integer, hours: integer, minutes: integer, seconds: integer, milliseconds: integer): TimeSpan
---@overload fun(days: integer, hours: integer, minutes: integer, seconds: integer, milliseconds: integer, microseconds: integer): TimeSpan
---@overload fun(): TimeSpan
TimeSpan = {}

---@param ticks integer
---@return TimeSpan
---@overload fun(hours: integer, minutes: integer, seconds: integer): TimeSpan
---@overload fun(days: integer, hours: integer, minutes: integer, seconds: integer): TimeSpan
---@overload fun(days: integer, hours: integer, minutes: integer, seconds: integer, milliseconds: integer): TimeSpan
---@overload fun(days: integer, hours: integer, minutes: integer, seconds: integer, milliseconds: integer, microseconds: integer): TimeSpan
---@overload fun(): TimeSpan
function TimeSpan.New(ticks) end

---@param t1 TimeSpan
---@param t2 TimeSpan
---@return boolean
function TimeSpan.Equals(t1, t2) end

---@param value number
---@return TimeSpan
---@overload fun(days: integer): TimeSpan
---@overload fun(days: integer, hours?: integer, minutes?: integer, seconds?: integer, milliseconds?: integer, microseconds?: integer): TimeSpan
function TimeSpan.FromDays(value) end

---@param hours integer
---@return TimeSpan
---@overload fun(hours: integer, minutes?: integer, seconds?: integer, milliseconds?: integer, microseconds?: integer): TimeSpan
---@overload fun(value: number): TimeSpan
function TimeSpan.FromHours(hours) end

---@param milliseconds integer
---@return TimeSpan
---@overload fun(milliseconds: integer, microseconds: integer): TimeSpan
---@overload fun(value: number): TimeSpan
function TimeSpan.FromMilliseconds(milliseconds) end

---@param minutes integer
---@return TimeSpan
---@overload fun(minutes: integer, seconds?: integer, milliseconds?: integer, microseconds?: integer): TimeSpan
---@overload fun(value: number): TimeSpan
function TimeSpan.FromMinutes(minutes) end

---@param seconds integer
---@return TimeSpan
---@overload fun(seconds: integer, milliseconds?: integer, microseconds?: integer): TimeSpan
---@overload fun(value: number): TimeSpan
function TimeSpan.FromSeconds(seconds) end

---@param s string
---@return TimeSpan
---@overload fun(input: string, formatProvider: any): TimeSpan
function TimeSpan.Parse(s) end

---@param ts TimeSpan
---@return TimeSpan
function TimeSpan:Add(ts) end

---@param value any
---@return integer
---@overload fun(value: TimeSpan): integer
function TimeSpan:CompareTo(value) end

---@return TimeSpan
function TimeSpan:Duration() end

---@param value any
---@return boolean
---@overload fun(obj: TimeSpan): boolean
function TimeSpan:Equals(value) end

---@return TimeSpan
function TimeSpan:Negate() end

---@param ts TimeSpan
---@return TimeSpan
function TimeSpan:Subtract(ts) end

---@return string
---@overload fun(format: string?): string
---@overload fun(format: string?, formatProvider: any): string
function TimeSpan:ToString() end

---@class File
File = {}

---@param path string
---@param contents string?
---@overload fun(path: string, contents: string?, encoding: any)
function File.AppendAllText(path, contents) end

---@param sourceFileName string
---@param destFileName string
---@overload fun(sourceFileName: string, destFileName: string, overwrite: boolean)
function File.Copy(sourceFileName, destFileName) end

---@param path string
function File.Delete(path) end

---@param path string?
---@return boolean
function File.Exists(path) end

---@param path string
---@return DateTime
---@overload fun(fileHandle: any): DateTime
function File.GetLastWriteTime(path) end

---@param path string
---@return DateTime
---@overload fun(fileHandle: any): DateTime
function File.GetLastWriteTimeUtc(path) end

---@param sourceFileName string
---@param destFileName string
---@overload fun(sourceFileName: string, destFileName: string, overwrite: boolean)
function File.Move(sourceFileName, destFileName) end

---@param path string
---@return string
function File.ReadAllBytes(path) end

---@param path string
---@return string[]
---@overload fun(path: string, encoding: any): string[]
function File.ReadAllLines(path) end

---@param path string
---@return string
---@overload fun(path: string, encoding: any): string
function File.ReadAllText(path) end

---@param path string
---@param bytes string
function File.WriteAllBytes(path, bytes) end

---@param path string
---@param contents string[]
---@overload fun(path: string, contents: string[])
---@overload fun(path: string, contents: string[], encoding: any)
---@overload fun(path: string, contents: string[], encoding: any)
function File.WriteAllLines(path, contents) end

---@param path string
---@param contents string?
---@overload fun(path: string, contents: string?, encoding: any)
function File.WriteAllText(path, contents) end

---@class Directory
Directory = {}

---@param path string
---@return any
---@overload fun(path: string, unixCreateMode: integer): any
function Directory.CreateDirectory(path) end

---@param path string
---@overload fun(path: string, recursive: boolean)
function Directory.Delete(path) end

---@param path string?
---@return boolean
function Directory.Exists(path) end

---@param path string
---@return string[]
---@overload fun(path: string, searchPattern: string): string[]
---@overload fun(path: string, searchPattern: string, searchOption: integer): string[]
---@overload fun(path: string, searchPattern: string, enumerationOptions: any): string[]
function Directory.GetDirectories(path) end

---@param path string
---@return string[]
---@overload fun(path: string, searchPattern: string): string[]
---@overload fun(path: string, searchPattern: string, searchOption: integer): string[]
---@overload fun(path: string, searchPattern: string, enumerationOptions: any): string[]
function Directory.GetFileSystemEntries(path) end

---@param path string
---@return string[]
---@overload fun(path: string, searchPattern: string): string[]
---@overload fun(path: string, searchPattern: string, searchOption: integer): string[]
---@overload fun(path: string, searchPattern: string, enumerationOptions: any): string[]
function Directory.GetFiles(path) end

---@param path string
---@return DateTime
function Directory.GetLastWriteTime(path) end

---@param sourceDirName string
---@param destDirName string
function Directory.Move(sourceDirName, destDirName) end

---@class Path
Path = {}

---@param path string?
---@param extension string?
---@return string?
function Path.ChangeExtension(path, extension) end

---@param path1 string
---@param path2 string
---@return string
---@overload fun(path1: string, path2: string, path3: string): string
---@overload fun(path1: string, path2: string, path3: string, path4: string): string
---@overload fun(...: string): string
function Path.Combine(path1, path2) end

---@param path string?
---@return string?
function Path.GetDirectoryName(path) end

---@param path string?
---@return string?
function Path.GetExtension(path) end

---@param path string?
---@return string?
function Path.GetFileName(path) end

---@param path string?
---@return string?
function Path.GetFileNameWithoutExtension(path) end

---@param path string
---@return string
---@overload fun(path: string, basePath: string): string
function Path.GetFullPath(path) end

---@return string
function Path.GetRandomFileName() end

---@param relativeTo string
---@param path string
---@return string
function Path.GetRelativePath(relativeTo, path) end

---@return string
function Path.GetTempPath() end

---@param path string?
---@return boolean
function Path.HasExtension(path) end

---@param path string?
---@return boolean
function Path.IsPathRooted(path) end

---@param path1 string?
---@param path2 string?
---@return string
---@overload fun(path1: string?, path2: string?, path3: string?): string
---@overload fun(path1: string?, path2: string?, path3: string?, path4: string?): string
---@overload fun(...: string): string
function Path.Join(path1, path2) end

---@class Exception
---@field HResult integer
---@field InnerException Exception?  (read only)
---@field Message string  (read only)
---@field Source string?
---@field StackTrace string?  (read only)
---@overload fun(): Exception
---@overload fun(message: string?): Exception
---@overload fun(message: string?, innerException: Exception?): Exception
Exception = {}

---@return Exception
---@overload fun(message: string?): Exception
---@overload fun(message: string?, innerException: Exception?): Exception
function Exception.New() end

---@return Exception
function Exception:GetBaseException() end

---@return string
function Exception:ToString() end

---@class Uri
---@field AbsolutePath string  (read only)
---@field AbsoluteUri string  (read only)
---@field Fragment string  (read only)
---@field Host string  (read only)
---@field IsAbsoluteUri boolean  (read only)
---@field IsFile boolean  (read only)
---@field LocalPath string  (read only)
---@field OriginalString string  (read only)
---@field PathAndQuery string  (read only)
---@field Port integer  (read only)
---@field Query string  (read only)
---@field Scheme string  (read only)
---@field Segments string[]  (read only)
---@overload fun(uriString: string): Uri
---@overload fun(uriString: string, dontEscape: boolean): Uri
---@overload fun(baseUri: Uri, relativeUri: string?, dontEscape: boolean): Uri
---@overload fun(uriString: string, uriKind: integer): Uri
---@overload fun(baseUri: Uri, relativeUri: string?): Uri
---@overload fun(baseUri: Uri, relativeUri: Uri): Uri
Uri = {}

---@param uriString string
---@return Uri
---@overload fun(uriString: string, dontEscape: boolean): Uri
---@overload fun(baseUri: Uri, relativeUri: string?, dontEscape: boolean): Uri
---@overload fun(uriString: string, uriKind: integer): Uri
---@overload fun(baseUri: Uri, relativeUri: string?): Uri
---@overload fun(baseUri: Uri, relativeUri: Uri): Uri
function Uri.New(uriString) end

---@param stringToEscape string
---@return string
function Uri.EscapeDataString(stringToEscape) end

---@param stringToUnescape string
---@return string
function Uri.UnescapeDataString(stringToUnescape) end

---@return string
function Uri:ToString() end

---@class Guid
---@field Empty Guid  (read only)
---@overload fun(b: string): Guid
---@overload fun(a: integer, b: integer, c: integer, d: integer, e: integer, f: integer, g: integer, h: integer, i: integer, j: integer, k: integer): Guid
---@overload fun(a: integer, b: integer, c: integer, d: string): Guid
---@overload fun(a: integer, b: integer, c: integer, d: integer, e: integer, f: integer, g: integer, h: integer, i: integer, j: integer, k: integer): Guid
---@overload fun(g: string): Guid
---@overload fun(): Guid
Guid = {}

---@param b string
---@return Guid
---@overload fun(a: integer, b: integer, c: integer, d: integer, e: integer, f: integer, g: integer, h: integer, i: integer, j: integer, k: integer): Guid
---@overload fun(a: integer, b: integer, c: integer, d: string): Guid
---@overload fun(a: integer, b: integer, c: integer, d: integer, e: integer, f: integer, g: integer, h: integer, i: integer, j: integer, k: integer): Guid
---@overload fun(g: string): Guid
---@overload fun(): Guid
function Guid.New(b) end

---@return Guid
function Guid.NewGuid() end

---@param input string
---@return Guid
---@overload fun(s: string, provider: any): Guid
function Guid.Parse(input) end

---@param o any
---@return boolean
---@overload fun(g: Guid): boolean
function Guid:Equals(o) end

---@return string
---@overload fun(format: string?): string
---@overload fun(format: string?, provider: any): string
function Guid:ToString() end

---The boot component: fixes window and screen settings, switches to bundle mode, adds the core managers in order, starts the script host and, one frame later, runs "main.lua" and calls Main. It also owns the script-host restart and the static entry native code uses to call scripts.
---@class GameMgr : Behaviour
---@field Instance GameMgr? The singleton. (read only)
GameMgr = {}

---Sends a request a script built, waits for it to finish, then calls the callback with it if the callback is still valid.
---@param request HttpRequest
---@param callback function?
function GameMgr:DoHttpRequestCor(request, callback) end

---@return boolean
function GameMgr:IsHotfix() end

---Asks the platform to quit.
function GameMgr:Quit() end

---Replaces the script host: the old state closes, bundles are reopened, main.lua runs again. Only one restart is pending at a time; asking again before it has replaced the host does nothing.
function GameMgr:RestartLua() end

---@param b boolean
function GameMgr:SetHotfix(b) end

---The framework's logging facade, callable from scripts. One level per host context; errors go to `LogUtil.ErrorHandler` when one is set, else to the engine's error log.
---@class LogUtil
LogUtil = {}

---Logs as an error when the condition is false.
---@param cond boolean
---@param fmt string
---@overload fun(cond: boolean, fmt: string, ...: any)
function LogUtil.A(cond, fmt) end

---@param fmt string
---@overload fun(fmt: string, ...: any)
function LogUtil.D(fmt) end

---@param fmt string
---@overload fun(fmt: string, ...: any)
function LogUtil.E(fmt) end

---Stores any level a caller passes, known or not.
---@param lv integer
function LogUtil.SetLv(lv) end

---@param fmt string
---@overload fun(fmt: string, ...: any)
function LogUtil.W(fmt) end

---The host's switches and the fixed names of the cache layout. Scripts read all and may set the two switches.
---@class Const
---@field AssetListFileName string The asset catalogue file. (read only)
---@field LuaBundleMode boolean Lua sources come from Lua bundles (true) or loose files (false); read when a script loader is created.
---@field UseAssetBundle boolean Resources come from bundles (true) or from the project's resource folder (false); the boot turns it on.
---@field kApkName string File name of a downloaded installer. (read only)
---@field kApksDir string Cache folder of downloaded installers. (read only)
---@field kDbName string The version database file. (read only)
---@field kResArtDir string Cache folder of resource bundles. (read only)
---@field kResCfgDir string Cache folder of configuration tables. (read only)
---@field kResluaDir string Cache folder of Lua bundles. (read only)
Const = {}

---Build identification authored with the first scene; scripts read and write it, the framework does not.
---@class BuildInfo : Behaviour
---@field description string
---@field id string
BuildInfo = {}

---What the client was started with that scripts need: the game server to connect to. The values live in the current runtime's `LaunchSettings` service; values set while no runtime is current are the host's defaults that a runtime starts from when it is first written to.
---@class LaunchConfig
---@field EmbeddedServer boolean True when the client started the development server itself.
---@field HttpUrl string URL of the game server's HTTP message endpoint; empty when none is known.
---@field ServerAddresses string Every game server the client may connect to, "HOST:PORT,HOST:PORT" (the members of a cluster), the first being `LaunchConfig.ServerHost`:`LaunchConfig.ServerPort`; empty when none is known.
---@field ServerHost string Host name or address of the game server's TCP endpoint.
---@field ServerPort integer TCP port of the game server; 0 when none is known.
---@field ServerStarting boolean True while the embedded development server is still starting (it starts beside the window and the scripts); the server's host and ports are set once it listens.
LaunchConfig = {}

---Base of the framework's components: a frame counter and instrumentation hooks that do nothing in the client.
---@class MyComponentTracker : Behaviour
MyComponentTracker = {}

---The frames counted so far by `MyComponentTracker.MyUpdate`.
---@return integer
function MyComponentTracker:GetCount() end

---Base of the framework's plain objects; its hooks do nothing in the client.
---@class MyObjectTracker
---@overload fun(): MyObjectTracker
MyObjectTracker = {}

---@return MyObjectTracker
function MyObjectTracker.New() end

---The framework's static toolbox, callable from scripts: paths and files, bundle opening, versions and digests (this file's partial siblings), chip arithmetic and helpers.
---@class Utils
---@field DeviceIdKey string
---@overload fun(): Utils
Utils = {}

---@return Utils
function Utils.New() end

---Adds a component named by class (framework classes first, then every known class); nil when unknown.
---@param go SceneObject
---@param className string
---@return Component?
---@overload fun(go: SceneObject, kind: table): Component
function Utils.AddComponent(go, className) end

---@param l integer
---@param r integer
---@return integer
function Utils.BitAnd(l, r) end

---n shifted left by c mod 32.
---@param n integer
---@param c integer
---@return integer
function Utils.BitLshift(n, c) end

---@param l integer
---@param r integer
---@return integer
function Utils.BitOr(l, r) end

---n shifted right by c mod 32, sign-extending.
---@param n integer
---@param c integer
---@return integer
function Utils.BitRshift(n, c) end

---@param l integer
---@param r integer
---@return integer
function Utils.BitXor(l, r) end

---Skeletal-animation data from three resources held by `go`: skeletonPath + ".atlas.txt" (text atlas), skeletonPath + "_Material.mat" (material; the packed name's ".yaml" may be left out) and skeletonPath + ".skel.bytes" (baked skeleton). One atlas with that material, scale 0.01, default mix 0.2, no mix pairs. Null (logged) when a resource is missing or malformed.
---@param skeletonPath string
---@param go SceneObject?
---@return SkeletonDataAsset?
function Utils.BuildSkeletonDataAsset(skeletonPath, go) end

---A texture decoded from PNG or JPEG bytes; nil when they do not decode.
---@param data string
---@param width integer
---@param height integer
---@param format integer
---@return Texture2D?
function Utils.Byte2Tex2D(data, width, height, format) end

---@param bytes string
---@return string
function Utils.BytesToUTF8(bytes) end

---True when the regular expression matches anywhere in str; a bad expression raises to the caller.
---@param str string
---@param reg string
---@return boolean
function Utils.CheckFormat(str, reg) end

---"NONE", "WWLAN" (carrier data), "WIFI" (local network) or "UNKNOWN".
---@return string
function Utils.CheckNetReach() end

---Joins two path parts with one "/" (two when both carry one: "a/" and "/b" give "a//b").
---@param p1 string
---@param p2 string
---@return string
function Utils.CombinePath(p1, p2) end

---−1, 0 or 1 by the numeric order of two chip texts; 0 for anything that does not compare.
---@param num1 string?
---@param num2 string?
---@return integer
function Utils.CompareChips(num1, num2) end

---True exactly when both parse as unsigned 64-bit integers and num1 is greater.
---@param num1 string?
---@param num2 string?
---@return boolean
function Utils.CompareUInt(num1, num2) end

---Copies every matching file under src into dst (into dst/name-of-src unless justSub), keeping the folder layout.
---@param src string
---@param dst string
---@param searchPattern string
---@param justSub boolean
function Utils.CopyDir(src, dst, searchPattern, justSub) end

---Copies a file over any existing target; with isWWWRead through the web reader (packaged files on Android). The copy is written beside the target and renamed over it, so a missing or unreadable source leaves the target as it was.
---@param src string
---@param dst string
---@param isWWWRead boolean
function Utils.CopyFile(src, dst, isWWWRead) end

---Devanagari in the code points of the game's Hindi glyph set (`HindiCorrector.Correct`).
---@param text string
---@return string
function Utils.CorrectHindi(text) end

---Opens a bundle file at the offset its file name gives (7 to 10 ignored bytes); null when it cannot be opened.
---@param path string
---@return AssetBundle?
function Utils.CreateBundleFromFile(path) end

---The same rule, opened in the background; the request finishes in a later frame.
---@param path string
---@return AssetBundleCreateRequest
function Utils.CreateBundleFromFileAsync(path) end

---Creates the folder with its parents; false (logged) on failure.
---@param path string
---@return boolean
function Utils.CreateDirectory(path) end

---The offset rule on the path as given.
---@param path string
---@return AssetBundle?
function Utils.CreateEncryptAb(path) end

---A sprite over the whole texture, pivot at the lower-left corner, one pixel per unit.
---@param texture Texture2D
---@return Sprite
function Utils.CreateSprite(texture) end

---A texture read from an image file; nil when missing; a read or decode error is reported to the scripts.
---@param path string
---@param width integer
---@param height integer
---@return Texture2D?
function Utils.CreateTexture2D(path, width, height) end

---@param path string
function Utils.DeleteFile(path) end

---@param path string
function Utils.DeleteFolder(path) end

---Sends one pointer-click event to the object.
---@param go SceneObject?
function Utils.ExecutePointerClick(go) end

---Turns "\" into "/"; a first part also gets a trailing "/" (or loses a leading one when it already ends with "/").
---@param path string
---@param isFirstPart boolean
---@return string
function Utils.FixPath(path, isFirstPart) end

---The angle of pos2 − pos1 in degrees, in [0, 360).
---@param pos1 Vector2
---@param pos2 Vector2
---@return number
function Utils.GetAngleVec2(pos1, pos2) end

---Where the package holds a file, by platform.
---@param rel string
---@return string
function Utils.GetAssetsPath(rel) end

---A file from the persistent folder if it is there, else from the package; null when neither has it.
---@param rel string
---@return string?
function Utils.GetBytes(rel) end

---Depth first over the children in order; a matching child is returned before its own children are searched.
---@param targetGo SceneObject?
---@param name string
---@return SceneObject?
function Utils.GetChildRecursive(targetGo, name) end

---The first component of the class named; nil when none or unknown.
---@param go SceneObject
---@param className string
---@return Component?
---@overload fun(go: SceneObject, kind: table): Component?
function Utils.GetComponent(go, className) end

---The device id: on the Windows editor and player rules a 32-character id kept under "PC_DeviceID" (made once from random letters); elsewhere the platform's device identifier.
---@return string
function Utils.GetDeviceID() end

---The summed advance widths of str in a system font (looked up by file name), or 0 when none is found.
---@param str string
---@param fontSize integer
---@param fontName string
---@return integer
function Utils.GetFontlen(str, fontSize, fontName) end

---The summed advance widths of str in the font at that size; 0 (with an error) without a font.
---@param font Font?
---@param str string
---@param fontSize integer
---@return integer
function Utils.GetFontlenByFont(font, str, fontSize) end

---@param key string
---@param defaultValue integer
---@return integer
function Utils.GetLocalCacheInit(key, defaultValue) end

---@param key string
---@param defaultValue string
---@return string
function Utils.GetLocalCacheStr(key, defaultValue) end

---A sprite from an image file; nil when missing; a file that cannot be read or decoded is logged and deleted.
---@param path string
---@return Sprite?
function Utils.GetLocalSprite(path) end

---A file under "lua": on Android the packaged copy is copied out to the cache on first use.
---@param rel string
---@param fileType string
---@return string?
function Utils.GetLuaAssetsByteData(rel, fileType) end

---"lua/rel" from the persistent folder when the file is there, else from the package. fileType is not used.
---@param rel string
---@param fileType? string
---@return string
function Utils.GetLuaAssetsPath(rel, fileType) end

---A Lua file: from the cache or package in bundle modes, else from the project's Code folder. isAb is not used.
---@param rel string
---@param isAb? boolean
---@return string?
function Utils.GetLuaByteData(rel, isAb) end

---iLength letters drawn uniformly from a to z.
---@param iLength integer
---@return string
function Utils.GetRandomString(iLength) end

---A resource file: the project folder without bundles; with bundles, the cache copy or the packaged one.
---@param rel string
---@return string
function Utils.GetResourceDataPath(rel) end

---The screen's width and height (the first display resolution) as x and y.
---@return Vector2
function Utils.GetScreenPixel() end

---The names from the root down joined by "/"; with editorOnly outside the editor only the object's own name.
---@param transform Transform
---@param editorOnly boolean
---@return string
function Utils.GetTransformPath(transform, editorOnly) end

---@param n integer
---@return integer
function Utils.Inv(n) end

---@param path string
---@return boolean
function Utils.IsDirectoryExist(path) end

---@param path string
---@return boolean
function Utils.IsFileExist(path) end

---@param path string
---@return boolean
function Utils.IsFileInStreamingAssetsPath(path) end

---True when a UI hit test at the pointer position hits at least one element; false without an event system.
---@return boolean
function Utils.IsOverUI() end

---The low 32 bits of a 64-bit integer, as signed.
---@param num integer
---@return integer
function Utils.LongToInt(num) end

---@param rel string
---@return string
function Utils.LuaPath(rel) end

---Renders the camera once into an off-screen target of size distanceWH, deactivates the camera's object and, at the end of the frame, saves the rectangle (distanceXY, distanceWH) of that image as PNG at path.
---@param camera Camera
---@param distanceXY Vector2
---@param distanceWH Vector2
---@param path string
function Utils.MakeScreenShot(camera, distanceXY, distanceWH, path) end

---Moves a file over any existing target, creating the target's folder. The source is checked first and the target replaced in one rename, so a missing source leaves the target as it was.
---@param src string
---@param dst string
function Utils.MoveFile(src, dst) end

---Chip arithmetic on decimal texts: "+", "-", "*" or "/". Unsigned 64-bit integers (wrapping) unless an operand holds "."; then floating point. A missing operand gives "-1", an unparsable one the empty text.
---@param operatorStr string?
---@param num1 string?
---@param num2 string?
---@return string
function Utils.OperationChips(operatorStr, num1, num2) end

---The decimal form of `Utils.OperationChips`: floating point, at most 15 significant digits.
---@param operatorStr string?
---@param num1 string?
---@param num2 string?
---@return string
function Utils.OperationChipsOfDecimal(operatorStr, num1, num2) end

---The integer form of `Utils.OperationChips`: modulo 2^64, quotient toward zero, division by zero gives 0.
---@param operatorStr string?
---@param num1 string?
---@param num2 string?
---@return string
function Utils.OperationChipsOfInt(operatorStr, num1, num2) end

---@param rel string
---@return string
function Utils.PersistentDataPath(rel) end

---@param rel string
---@return string
function Utils.ProjectLuaPath(rel) end

---The same read as `Utils.ReadAllBytesFromWWW`, polling without a pause.
---@param url string
---@return string
function Utils.ReadAllByteFromStreamingAssets(url) end

---@param path string
---@return string
function Utils.ReadAllBytesFromFile(path) end

---The file's bytes as a raw byte string for scripts; null when missing or unreadable.
---@param path string
---@return string?
function Utils.ReadAllBytesFromFileForLua(path) end

---Reads a URL (a local "file://" URL or http/https), blocking and polling every 10 ms; empty on failure.
---@param url string
---@return string
function Utils.ReadAllBytesFromWWW(url) end

---@param path string
---@return string
function Utils.ReadAllTextFromFile(path) end

---@param url string
---@return string
function Utils.ReadAllTextFromWWW(url) end

---A routine: reads the URL without blocking, writes what arrived to outfile, waits one frame. A read that failed (an error status, an unreachable host, a missing file) writes nothing: an existing outfile keeps its bytes.
---@param url string
---@param outfile string
---@return any
function Utils.ReadByteOfFileByWWW(url, outfile) end

---Reads an image file into a texture (blocking); null when it cannot be read or decoded.
---@param path string
---@return Texture2D?
function Utils.ReadLocalTexFromWWW(path) end

---@param rel string
---@return string
function Utils.ResourcePath(rel) end

---PNG-encodes the texture and writes it; false (with the error logged) when that fails.
---@param source Texture2D?
---@param filePath string
---@return boolean
function Utils.SaveTex2DAsPng(source, filePath) end

---Writes the texture as PNG, scaled when the target size differs; false on any error.
---@param source Texture2D?
---@param filePath string
---@param targetWidth integer
---@param targHeight integer
---@return boolean
function Utils.SaveTex2DToPng(source, filePath, targetWidth, targHeight) end

---@param source Texture2D?
---@param filePath string
---@return boolean
function Utils.SaveTexture2DAsFile(source, filePath) end

---A new texture of the target size, pixel (i, j) the bilinear sample of the source at (i / width, j / height).
---@param source Texture2D
---@param targetWidth integer
---@param targHeight integer
---@return Texture2D
function Utils.ScaleTexture(source, targetWidth, targHeight) end

---The local point of a screen point in a UI rectangle, or nil when the ray misses its plane.
---@param rect RectTransform
---@param screenPoint Vector2
---@param camera Camera?
---@return Vector2?
function Utils.ScreenPointToLocalPointInRectangle(rect, screenPoint, camera) end

---The world point of a screen point on a UI rectangle's plane, or nil when the ray misses it.
---@param rect RectTransform
---@param screenPoint Vector2
---@param camera Camera?
---@return Vector3?
function Utils.ScreenPointToWorldPointInRectangle(rect, screenPoint, camera) end

---Marks the console's page text for a rebuild (nothing when no console is placed).
function Utils.SetDebugDrawDirty() end

---@param key string
---@param value integer
function Utils.SetLocalCacheInit(key, value) end

---@param key string
---@param value string
function Utils.SetLocalCacheStr(key, value) end

---@param l string
---@param r string
---@return integer
function Utils.StrBitAnd(l, r) end

---@param n string
---@param c integer
---@return integer
function Utils.StrBitLshift(n, c) end

---@param l string
---@param r string
---@return integer
function Utils.StrBitOr(l, r) end

---@param n string
---@param c integer
---@return integer
function Utils.StrBitRshift(n, c) end

---The value of a text of at most 32 binary digits; 32 digits beginning with 1 give a negative value. Anything else raises `FormatException` (or `ArgumentNullException`).
---@param l string
---@return integer
function Utils.StrBitToInt32(l) end

---@param l string
---@param r string
---@return integer
function Utils.StrBitXor(l, r) end

---Composite formatting with "{0}", "{1}" … placeholders (invariant culture).
---@param fmt string
---@param ... any
---@return string
function Utils.StrFormat(fmt, ...) end

---@param rel string
---@return string
function Utils.StreamingAssetsPath(rel) end

---The device language's English name; every Chinese variant reads "Chinese".
---@return string
function Utils.SystemLanguage() end

---@param str string
---@return string
function Utils.UTF8ToBytes(str) end

---A script table of 3-vectors as a native array.
---@param tbl table
---@return Vector3[]
function Utils.Vector3Array(tbl) end

---The first three parts of a four-part version ("1.2.3.45" gives "1.2.3"); empty for any other shape.
---@param v1 string
---@return string
function Utils.Version3flag(v1) end

---True when v2 is newer than v1 (same number of dotted parts, compared part by part); an unreadable part counts as newer.
---@param v1 string
---@param v2 string
---@return boolean
function Utils.VersionCompare(v1, v2) end

function Utils.Vibrate() end

---The URL of a local file for the platform's web reader; empty (and logged) on a platform without one.
---@param path string
---@return string
function Utils.WWWPrefix(path) end

---@param camera Camera?
---@param worldPoint Vector3
---@return Vector2
function Utils.WorldToScreenPoint(camera, worldPoint) end

---Writes all bytes, creating the folder; returns the error instead of raising it, null on success.
---@param path string
---@param content string
---@return Exception?
function Utils.WriteFile(path, content) end

---@param path string
---@param content string
---@return Exception?
function Utils.WriteFileUTF8(path, content) end

---MD5 of a file as 32 lower-case hex digits.
---@param file string
---@return string
function Utils.md5file(file) end

---MD5 of the text's UTF-8 bytes as 32 lower-case hex digits.
---@param content string
---@return string
function Utils.md5str(content) end

---@return string?
function Utils:ToString() end

---Turns Devanagari into the code points of the game's Hindi glyph set: conjuncts, ra forms, reph, half forms and vowel-sign variants become Private Use glyphs (`HindiCorrector.gsubTable`, applied in order, each to the output of the ones before), and a short-i sign moves in front of the cluster it follows. Three entry kinds know their cluster (HindiCorrector.Clusters.cs): a reph takes the vowel signs after its consonant along, a half form is used only before a letter (a virama at the end of a word stays), and a short-i sign goes in front of the half forms and the nukta of its cluster too.
---@class HindiCorrector
---@field Instance HindiCorrector The host context's instance (scripts may replace its list), made on first use. (read only)
---@field gsubTable GSUB[] The default list, 160 entries in the order they apply. (read only)
---@field gsub GSUB[]? The substitution list in use; null until set (the default list is taken then).
---@overload fun(): HindiCorrector
HindiCorrector = {}

---@return HindiCorrector
function HindiCorrector.New() end

---The text with every substitution applied and the short-i signs moved in front of their clusters.
---@param text string
---@return string
function HindiCorrector:Correct(text) end

---The pairs (sources[i], dests[i]) in order when both lists have the same length; the default list otherwise.
---@param sources string[]?
---@param dests string[]?
function HindiCorrector:InitGSUBList(sources, dests) end

---@return string?
function HindiCorrector:ToString() end

---One substitution of the Hindi corrector: every `GSUB.source` becomes `GSUB.dest`.
---@class GSUB
---@field dest string
---@field source string
---@overload fun(source: string, dest: string): GSUB
GSUB = {}

---@param source string
---@param dest string
---@return GSUB
function GSUB.New(source, dest) end

---@return string
function GSUB:ToString() end

---The memory housekeeping pass; a singleton on the boot object. One pass finishes a script collection cycle step by step, lets the engine drop unused assets, collects native objects and runs the loader's release pass.
---@class GcMgr : Behaviour
---@field Instance GcMgr?  (read only)
GcMgr = {}

---A pass without a script function.
function GcMgr:DoGc() end

---In bundle mode starts a pass that calls `luaCb` when done; otherwise calls it at once.
---@param luaCb function?
function GcMgr:DoGcForLua(luaCb) end

---Starts a pass in any mode, calling `callback` when it is done.
---@param callback (fun())?
function GcMgr:ReleaseUnused(callback) end

---Script helpers: components by class name, children, JSON callbacks, and callbacks made from script functions.
---@class LuaHelper
LuaHelper = {}

---@param func function?
---@param self? table
---@return fun(boolParam: boolean)
function LuaHelper.BoolDelegate(func, self) end

---@param func function?
---@param self? table
---@return fun(eventData: PointerEventData)
function LuaHelper.DragDelegate(func, self) end

---The object's direct children, in order.
---@param go SceneObject
---@return SceneObject[]
function LuaHelper.GetAllChild(go) end

---@param go SceneObject
---@param className string
---@return Component?
function LuaHelper.GetComponent(go, className) end

---@param go SceneObject
---@param className string
---@return Component?
function LuaHelper.GetComponentInChildren(go, className) end

---@param go SceneObject
---@param className string
---@return Component[]
function LuaHelper.GetComponentsInChildren(go, className) end

---The native type scripts know by this class name (as registered for them), or null.
---@param className string
---@return table?
function LuaHelper.GetType(className) end

---Logs the data at warning level, then passes it to the function when the reference is still valid.
---@param data string
---@param func function?
function LuaHelper.OnJsonCallFunc(data, func) end

---@param func function?
---@param self? table
---@return fun(buildingId: string, level: integer)
function LuaHelper.ShakeByBuildingDelegate(func, self) end

---@param func function?
---@param self? table
---@return fun(id: integer)
function LuaHelper.ShakeDelegate(func, self) end

---@param func function?
---@param self? table
---@return fun(stringParam: string)
function LuaHelper.StringDelegate(func, self) end

---The engine's (text, engine object) action shape.
---@param func function?
---@param self? table
---@return fun(arg1: string?, arg2: EngineObject?)
function LuaHelper.StringObjectAction(func, self) end

---@param func function?
---@param self? table
---@return fun(go: SceneObject, eventData: PointerEventData)
function LuaHelper.VoidDelegate(func, self) end

---@param func function?
---@param self? table
---@return fun()
function LuaHelper.VoidNoneDelegate(func, self) end

---Binds engine events (animation events and the like) to one script function.
---@class LuaEventAdapter : MyComponentTracker
LuaEventAdapter = {}

---Calls the stored function with this object, when it is still valid.
---@param e string
function LuaEventAdapter:CallEvent(e) end

---Stores the function (the event name is not used), replacing an earlier one.
---@param e string
---@param fn function?
function LuaEventAdapter:RegEvent(e, fn) end

function LuaEventAdapter:UnRegEvent() end

---HTTP methods a request can use.
---@enum HttpMethods
HttpMethods = {
    Delete = 4,
    Get = 0,
    Head = 1,
    Patch = 5,
    Post = 2,
    Put = 3,
}

---The life of an `HttpRequest`; the numbers are what scripts see.
---@enum HttpRequestStates
HttpRequestStates = {
    Aborted = 5,
    ConnectionTimedOut = 6,
    Error = 4,
    Finished = 3,
    Initial = 0,
    Processing = 2,
    Queued = 1,
    TimedOut = 7,
}

---What the server answered: status, message, headers and (unless streamed) the body.
---@class HttpResponse
---@field Data string? The body bytes; null when the response was streamed or released. (read only)
---@field DataAsText string The body decoded as UTF-8; empty without a body. (read only)
---@field IsSuccess boolean True for a 2xx status. (read only)
---@field Message string The status line's reason text ("OK", "Not Found" …). (read only)
---@field StatusCode integer The status code (200, 404 …). (read only)
HttpResponse = {}

---A header's value, or null.
---@param name string
---@return string?
function HttpResponse:GetFirstHeaderValue(name) end

---One HTTP request: built on the main thread (method, headers, raw body, keep-alive, caching, range), sent with `HttpRequest.Send`, transferred on a worker, finished on the main thread through `EngineRuntime.Post`. It is an `AsyncOperation`, so a routine can yield it. Certificates are always verified.
---@class HttpRequest : AsyncOperation
---@field DefaultMaxResponseBytes integer Largest response body read into `HttpResponse.Data` when a request sets no cap of its own (4 MiB).
---@field AcceptCompressed boolean Asks for a gzip, deflate or Brotli body and decompresses it (within `HttpRequest.MaxResponseBytes`); off by default, so a body is taken as sent.
---@field Callback (fun(request: HttpRequest, response: HttpResponse?))? Runs on the main thread when the request ends, before routines waiting on it resume.
---@field ConnectTimeoutSeconds number `HttpRequest.ConnectTimeout` in seconds, for scripts.
---@field DisableCache boolean Asks every cache on the way not to answer from or store a copy.
---@field Exception Exception? Why the transfer failed (states Error, Aborted and the two time-outs). (read only)
---@field IsKeepAlive boolean Whether the connection may be kept for later requests (default true).
---@field MaxResponseBytes integer Largest response body this request reads (after decompression); a larger one ends the request in `HttpRequestStates.Error`. Streaming reads are not capped.
---@field MethodType HttpMethods The method (GET by default).
---@field OnStreamingData (fun(request: HttpRequest, response: HttpResponse, fragment: string, length: integer))? When set, the body is handed over in pieces as it arrives instead of being kept.
---@field RawData string? The raw body sent with the request; no content type is implied (set one with `HttpRequest.SetHeader`).
---@field RedirectToOtherOrigins boolean Whether a redirect may lead to another origin (scheme, host and port); on by default. When off, such a redirect ends the request in `HttpRequestStates.Error` without anything sent there, so the body and headers (a session token) never leave the origin they were meant for.
---@field Response HttpResponse? The answer; null until the request finished, and when it did not finish. (read only)
---@field State HttpRequestStates Where the request is in its life. The end state is set on the main thread, with the response. (read only)
---@field StreamFragmentSize integer The largest piece handed to `HttpRequest.OnStreamingData` (default 64 KiB).
---@field Tag any Free for the caller.
---@field TimeoutSeconds number `HttpRequest.Timeout` in seconds, for scripts.
---@field Uri Uri The address. (read only)
---@overload fun(url: string): HttpRequest
---@overload fun(url: string, method: HttpMethods): HttpRequest
---@overload fun(url: string, callback: (fun(request: HttpRequest, response: HttpResponse?))?): HttpRequest
---@overload fun(url: string, method: HttpMethods, callback: (fun(request: HttpRequest, response: HttpResponse?))?): HttpRequest
HttpRequest = {}

---@param url string
---@return HttpRequest
---@overload fun(url: string, method: HttpMethods): HttpRequest
---@overload fun(url: string, callback: (fun(request: HttpRequest, response: HttpResponse?))?): HttpRequest
---@overload fun(url: string, method: HttpMethods, callback: (fun(request: HttpRequest, response: HttpResponse?))?): HttpRequest
function HttpRequest.New(url) end

---Stops a running transfer; the request ends in `HttpRequestStates.Aborted`. Does nothing once ended.
function HttpRequest:Abort() end

---Releases the request: a running transfer is aborted, the body and callbacks are dropped.
function HttpRequest:Dispose() end

---@param name string
---@return string?
function HttpRequest:GetHeader(name) end

---@param name string
function HttpRequest:RemoveHeader(name) end

---Starts the transfer from the main thread of the current runtime, where it completes. Returns the request.
---@return HttpRequest
---@overload fun(runtime: any): HttpRequest
function HttpRequest:Send() end

---Sets (or replaces) a header.
---@param name string
---@param value string
function HttpRequest:SetHeader(name, value) end

---Asks for the body from byte `from` to the end.
---@param from integer
---@overload fun(from: integer, to: integer)
function HttpRequest:SetRangeRequest(from) end

---One frame decoded by `Codec`: its payload, or the reason it could not be read.
---@class CNetRes
---@field buff string The frame's payload; empty on error.
---@field code integer An `ENetError` value: 0 on success, 1 in a fresh record.
---@field ex Exception? The error when `CNetRes.code` is not 0.
---@overload fun(): CNetRes
CNetRes = {}

---@return CNetRes
function CNetRes.New() end

---Whole-buffer framing for scripts: one frame out, every frame of a buffer in.
---@class Codec
---@overload fun(): Codec
Codec = {}

---@return Codec
function Codec.New() end

---Decodes into a new array; any error escaping `Codec.Decode` becomes a final `ENetError.DecodeError` record.
---@param buff string?
---@return CNetRes[]
function Codec.DecodeToArr(buff) end

---One frame holding `buff`; null for null, empty, or (logged) longer than 65535 bytes.
---@param buff string?
---@return string?
function Codec.Encode(buff) end

---One script-built HTTP message for `HttpHelper`: the command body in, the answer's body out.
---@class CPackMsg
---@field buffer string? The command body; after `CPackMsg.Serialize` the envelope; after `CPackMsg.DeSerialize` the received body.
---@field cmdId integer
---@field request HttpRequest? The request carrying this message while it is in flight.
---@field retCode integer
---@field seqId integer
---@overload fun(): CPackMsg
CPackMsg = {}

---@return CPackMsg
function CPackMsg.New() end

---Settings of a script-driven TCP connection.
---@class CTcpArgs
---@field host string?
---@field noDelay boolean
---@field port integer
---@field receiveTimeout integer
---@field sendTimeout integer
---@overload fun(): CTcpArgs
CTcpArgs = {}

---@return CTcpArgs
function CTcpArgs.New() end

---A script's own framed TCP channel: each frame it reports a status change to the status function, hands every received payload to the message function and writes the channel's pending log lines.
---@class SocketHelper : Behaviour
SocketHelper = {}

---@param args CTcpArgs
function SocketHelper:Connect(args) end

function SocketHelper:Disconnect() end

---@return integer
function SocketHelper:GetStatus() end

---@return boolean
function SocketHelper:IsConnected() end

---@param fn function?
function SocketHelper:RegOnMsg(fn) end

---@param fn function?
function SocketHelper:RegOnStatus(fn) end

---@param msg string?
function SocketHelper:SendMsg(msg) end

---Tunables of the request queues; scripts read and write them.
---@class NetworkDefines
---@field CHECK_DELAY boolean Whether TCP responses feed the latency estimate.
---@field DELAY_COUNT integer Number of latency samples averaged.
---@field HttpCheckTime number Seconds between the HTTP manager's time-out checks.
---@field HttpTimeOutTime number Seconds before an HTTP request times out.
---@field NetTimeOutTime number Seconds before a TCP request times out; also the cap of one latency sample.
---@field PeddingMax integer The most records the pending queue may hold before the queue gives up.
---@field ReSendTime integer A record sent this many times is out of resends.
---@field ResendWindow number Seconds after its first send during which a TCP request may still be sent again; past it the request ends with `NetResult.OutcomeUnknown` instead. The server keeps a session's answers longer than this, so every resend the queue makes is answered from the kept answer.
---@field TcpCheckTime number Seconds between the TCP manager's time-out checks.
---@overload fun(): NetworkDefines
NetworkDefines = {}

---@return NetworkDefines
function NetworkDefines.New() end

---The reliable request queue shared by the TCP and HTTP managers: numbering, the pending, sent and early-response queues, the send and time-out passes, in-order delivery and the latency estimate. Main thread only. Each manager supplies how an envelope is sent and what giving up means.
---@class NetMgrBase : Behaviour
---@field MsgType integer  (read only)
---@field rSeqId integer
---@field uSeqId integer
NetMgrBase = {}

---Calls a global script function.
---@param func string
---@param ... any
function NetMgrBase.CallLuaAdapter(func, ...) end

function NetMgrBase:Clean() end

---Empties the three queues and the early-response map; the records and their bodies go back to their pools.
function NetMgrBase:CleanAllQueue() end

---@return number
function NetMgrBase:GetRTT() end

---Hands one serialized envelope to the channel; false when it cannot be sent now.
---@param ms any
---@return boolean
function NetMgrBase:SendData(ms) end

---The scripts' handle on the game-server connection. Each frame it takes the payloads its transport parked, delivers responses in sequence order, dispatches pushes, reports status changes to "OnConnectStatus", sends what is pending while connected and runs the time-out pass.
---@class NetworkManager : NetMgrBase
---@field Instance NetworkManager?  (read only)
---@field ClientInstance string This client's id for the server's session (sent in the login): answers are kept per account and instance, so a resend on a new connection is answered from the kept answer. New at start and after `NetworkManager.Clean`. (read only)
---@field CurrentServer string The server connected to or tried last, "HOST:PORT"; empty before any. (read only)
---@field HasLogin boolean Whether a login was accepted and would be sent again after a reconnect. (read only)
---@field IsResuming boolean Whether the requests kept over a reconnect wait for the queue's re-login to be answered. (read only)
---@field LoginCmd integer The command number of the login; 0 (the default) means the manager never logs in again by itself. (read only)
NetworkManager = {}

---@param cmdId integer
function NetworkManager:AddBroadcastEventForLua(cmdId) end

---@param cmdId integer
---@param callback (fun(cmdId: integer, uSeqID: integer, resultCode: integer, RecvMsg: any, SendMsg: any, pushSeqId: integer))?
function NetworkManager:AddBroadcastEventHander(cmdId, callback) end

---Connects; a transport that closed itself cannot reconnect, so it is replaced first.
---@param ip string
---@param port integer
---@return boolean
function NetworkManager:Connect(ip, port) end

---Connects to one of `addresses` ("HOST:PORT,HOST:PORT"): the one tried last, or the next one when that attempt failed or its connection was lost. False (and a log line) for a list that is not one.
---@param addresses string
---@return boolean
function NetworkManager:ConnectServers(addresses) end

function NetworkManager:Disconnect() end

---Forgets the kept login (a log-out): the next connection stays logged out.
function NetworkManager:ForgetLogin() end

---@return string
function NetworkManager:GetError() end

---@return boolean
function NetworkManager:IsConnected() end

---@param cmdId integer
function NetworkManager:RemoveBroadcastEventForLua(cmdId) end

---@param cmdId integer
---@param callback (fun(cmdId: integer, uSeqID: integer, resultCode: integer, RecvMsg: any, SendMsg: any, pushSeqId: integer))?
function NetworkManager:RemoveBroadcastEventHander(cmdId, callback) end

---@param CmdID integer
---@param pbBuf any
---@param callback (fun(cmdId: integer, uSeqID: integer, resultCode: integer, RecvMsg: any, SendMsg: any, pushSeqId: integer))?
---@return integer
function NetworkManager:Send(CmdID, pbBuf, callback) end

---@param CmdID integer
---@param buf string?
---@param waitReturn boolean
---@param pushSeqId integer
---@return integer
function NetworkManager:SendForLua(CmdID, buf, waitReturn, pushSeqId) end

---Replaces the body of the kept login, for when what the next login must carry changed after the last one was accepted (a secret the server gave it). Nothing is kept until a login was accepted.
---@param body string
function NetworkManager:SetLoginBody(body) end

---Names the login command: its accepted requests are kept and sent again after each reconnect.
---@param cmdId integer
function NetworkManager:SetLoginCmd(cmdId) end

---The current transport, made when there is none.
---@return any
function NetworkManager:getTcpIns() end

---Result codes the request queue gives a request itself, in place of a server's answer. They lie outside the server's result codes and reach the callback and "OnSocket" like an answer's code, with an empty body, in request order.
---@enum NetResult
NetResult = {
    NotSent = 1002,
    OutcomeUnknown = 1001,
}

---The reliable request queue over HTTP: each request is POSTed as one frame, the answer's frames are delivered to "OnHttp" as they arrive, and a transfer that does not finish ends every waiting request with its outcome and gives up the channel through "OnHttpStatus".
---@class HttpManager : NetMgrBase
---@field Instance HttpManager?  (read only)
HttpManager = {}

---@return string
function HttpManager:GetToken() end

---@return integer
function HttpManager:GetUID() end

---@param CmdID integer
---@param pbBuf any
---@param callback (fun(cmdId: integer, uSeqID: integer, resultCode: integer, RecvMsg: any, SendMsg: any, pushSeqId: integer))?
---@return integer
function HttpManager:Request(CmdID, pbBuf, callback) end

---@param CmdID integer
---@param buf string?
---@param waitReturn boolean
---@param pushSeqId integer
---@param autoReSend boolean
---@return integer
function HttpManager:RequestForLua(CmdID, buf, waitReturn, pushSeqId, autoReSend) end

---GETs a URL and logs the outcome; nothing reaches the scripts.
---@param url string
function HttpManager:RequestUrl(url) end

---@param token string
function HttpManager:SaveToken(token) end

---@param uid string
function HttpManager:SaveUID(uid) end

---@param url string
function HttpManager:SetUrl(url) end

---A light HTTP channel for script-built messages: messages handed in are started one per frame, each answer (or failure) goes to the one registered script function.
---@class HttpHelper : Behaviour
HttpHelper = {}

---@param func function?
function HttpHelper:RegLuaFunc(func) end

---@param packMsg CPackMsg
function HttpHelper:SendMsg(packMsg) end

---@param id string
function HttpHelper:SetAccId(id) end

---@param t string
function HttpHelper:SetToken(t) end

---@param id string
function HttpHelper:SetUid(id) end

---@param u string
function HttpHelper:SetUrl(u) end

---Sends a request a script built and calls the registered script function with it when it has finished.
---@class HttpHelperExt : Behaviour
HttpHelperExt = {}

---@param func function?
function HttpHelperExt:RegLuaFunc(func) end

---@param request HttpRequest
---@param reqId string
function HttpHelperExt:SendMsg(request, reqId) end

---The single entry to art and interface resources by path: synchronous loads, merged asynchronous loads, template copies with holder records, scene bundles held while their scene is shown, and the release pass that closes bundles nobody uses. Reads the catalogue and the manifest when created; only bundle mode delivers resources.
---@class ResourceMgr : Behaviour
---@field Instance ResourceMgr?  (read only)
ResourceMgr = {}

---Records `asset` (and `path` unless empty) as held by `go`.
---@param go SceneObject
---@param asset EngineObject?
---@param path string?
function ResourceMgr:AddReferenceToSceneObject(go, asset, path) end

---Loads a template and returns a copy that holds it; null (logged) when the path is no template.
---@param prefabPath string
---@return SceneObject?
function ResourceMgr:InstantiatePrefab(prefabPath) end

---As `ResourceMgr.InstantiatePrefabAsyncQuarn`; the copy goes to "GlobalCallback" (luaFuncId, copy).
---@param prefabPath string
---@param luaFuncId string
function ResourceMgr:InstantiatePrefabAsync(prefabPath, luaFuncId) end

---Loads a template asynchronously, then passes a copy that holds it to `callBack`.
---@param prefabPath string
---@param callBack (fun(obj: SceneObject?))?
function ResourceMgr:InstantiatePrefabAsyncQuarn(prefabPath, callBack) end

---Synchronous load; a holder record on `refGo` when given. Null (logged) on failure.
---@param path string
---@param type? table
---@param refGo? SceneObject
---@return EngineObject?
function ResourceMgr:LoadAsset(path, type, refGo) end

---Asynchronous load merged by path: a live cached asset calls back inside this call (with the lookup path); otherwise the request joins the running batch's entry for the path, or the waiting one, or starts one.
---@param path string
---@param type table?
---@param callBack (fun(arg1: string?, arg2: EngineObject?))?
function ResourceMgr:LoadAssetAsync(path, type, callBack) end

---Asynchronous load whose result goes to the script function "GlobalCallback" (luaFuncId, path, asset).
---@param path string
---@param type table?
---@param luaFuncId string
function ResourceMgr:LoadAssetAsyncForLua(path, type, luaFuncId) end

---Opens and holds the bundle of a scene resource (with its dependencies) until `ResourceMgr.UnloadSceneAsset`.
---@param path string
---@return any
function ResourceMgr:LoadSceneAssetAsync(path) end

---The release pass: drops the records of assets that died, and when any did, closes every bundle that has no holds, no parents and no recorded assets, following child links.
function ResourceMgr:ReleaseAssets() end

---Loads a font, records it as held by the element's object, and assigns it.
---@param path string
---@param text Text
function ResourceMgr:SetFont(path, text) end

---Gives back a scene bundle's hold and closes it (and what only it used) when nothing else uses it.
---@param path string
function ResourceMgr:UnloadSceneAsset(path) end

---Scene changes for scripts; a singleton on the boot object that listens to the engine's scene-load reports. A change never has two scenes' resources loaded together: it goes through the scene "empty", releases the old scene's bundle there, loads the new scene's bundle, then the new scene.
---@class LoadSceneMgr : Behaviour
---@field Instance LoadSceneMgr?  (read only)
---@field IsLoading boolean A change is in progress. (read only)
LoadSceneMgr = {}

---Starts a change to `sceneName`, whose bundle holds `assetName` ("" for a packaged scene).
---@param assetName string
---@param sceneName string
function LoadSceneMgr:ChangeScene(assetName, sceneName) end

---Replaces the script function told fn(sceneName, reason) when a change fails (the scene could not be loaded).
---@param fn function?
function LoadSceneMgr:RegOnLevelLoadFailed(fn) end

---Replaces the script function told the new scene's name when it is ready.
---@param fn function?
function LoadSceneMgr:RegOnLevelWasLoaded(fn) end

---Base of every pooled class; its virtual operations mark the points of a pooled object's life.
---@class ObjectBase
ObjectBase = {}

---Final disposal when the pool throws the object away.
function ObjectBase:Destroy() end

---Called once, when the pool creates the object.
function ObjectBase:Init() end

---Recycles: `ObjectBase.Reset`, then back to the pool of its own class.
function ObjectBase:RcyObject() end

---The byte cache of configuration tables ("dataconfig/*.bytes"): finds a table in the persistent cache or the package, keeps its bytes by the name the caller used and hands them to the scripts, which decode them. Only `ProtobufDataConfigMgr.Clear` empties the cache.
---@class ProtobufDataConfigMgr
---@overload fun(): ProtobufDataConfigMgr
ProtobufDataConfigMgr = {}

---Scripts may create one; every member is static.
---@return ProtobufDataConfigMgr
function ProtobufDataConfigMgr.New() end

---Caches bytes under a name unless the name is cached already: the first entry wins.
---@param fileName string
---@param byteData string
function ProtobufDataConfigMgr.AddConfigFileDataPair(fileName, byteData) end

---Empties the cache, so the next read goes to the files again (after an update replaced them).
function ProtobufDataConfigMgr.Clear() end

---The table's bytes (a copy) for the scripts, from the cache or read and cached; null when there is no such table.
---@param FileName string
---@return string?
function ProtobufDataConfigMgr.ReadOneDataConfigForLua(FileName) end

---The receiving end of one resumable GET: the body is appended to the side file (target + ".temp"), which is moved onto the target when the body is complete. A range the server ignored (200 while bytes are on disk, or a 206 starting elsewhere than the side file ends) starts the side file again; the body of an error status is not written anywhere. With a known total the side file is moved only when it holds exactly that many bytes; 416 means the side file is already whole (moved) or longer than the file (dropped).
---@class ResumeDownHandler
---@field ContentLength integer Bytes on disk plus the body length the server announced; 0 until announced. (read only)
---@field DownedLength integer Bytes in the side file. (read only)
---@field FileName string  (read only)
---@field FileNameTemp string  (read only)
---@field FilePath string  (read only)
---@field IsComplete boolean True once the target holds the whole file: the body ended with as many bytes as the server announced (or a 416 found the side file already whole). False when the server gave no length: the target then holds what arrived and only its expected size or digest tells whether it is whole. (read only)
---@overload fun(filePath: string): ResumeDownHandler
ResumeDownHandler = {}

---Opens (or creates) the side file of filePath for appending; its folder is created when missing.
---@param filePath string
---@return ResumeDownHandler
function ResumeDownHandler.New(filePath) end

---Makes this handler the receiver of a request a script built (before it is sent): asks for the bytes after the side file's length and closes the side file with the request.
---@param request HttpRequest
function ResumeDownHandler:AttachTo(request) end

---Tells the completion listeners the status code and the two sizes.
---@param code integer
function ResumeDownHandler:OnComplete(code) end

---Closes the side file.
function ResumeDownHandler:OnDispose() end

---The completion listener: fn(status code, downloaded bytes, total bytes).
---@param fn function?
function ResumeDownHandler:RegComplete(fn) end

---The progress listener: fn(downloaded bytes, total bytes).
---@param fn function?
function ResumeDownHandler:RegProgress(fn) end

---Runs resumable downloads, at most one per URL: each asks for the bytes after what its side file holds, and once done tells its handler the status code and is dropped.
---@class ResumeDownMgr : Behaviour
---@field Instance ResumeDownMgr?  (read only)
ResumeDownMgr = {}

---Whether a download of url is running.
---@param url string
---@return boolean
function ResumeDownMgr:IsDownloading(url) end

---Starts downloading url into savePath; nil when that URL is already running or cannot be started.
---@param url string
---@param savePath string
---@return ResumeDownHandler?
function ResumeDownMgr:StartDown(url, savePath) end

---Stops every download.
function ResumeDownMgr:StopAll() end

---Stops the download of url, if running: its side file stays for a later resume.
---@param url string
function ResumeDownMgr:StopDown(url) end

---Where the update script looks for published content versions; set by the client at start.
---@class UpdateConfig
---@field PublishUrl string Base URL of the published folder (ends with "/"); empty when the client was started without one.
UpdateConfig = {}

---What the update scripts need beyond downloads: checking the signed version document, staging and committing a version, unpacking a zipped patch and checking a file's digest.
---@class UpdateHelper
UpdateHelper = {}

---Makes the staging folder ready for a version and returns it (see `PatchCommit.Begin`); empty on failure.
---@param version string
---@return string
function UpdateHelper.BeginPatch(version) end

---Puts everything staged for the version in place at once (see `PatchCommit.Commit`).
---@param version string
---@return boolean
function UpdateHelper.CommitPatch(version) end

---Deletes a file when it exists; false when it could not be deleted.
---@param path string
---@return boolean
function UpdateHelper.DeleteFile(path) end

---The MD5 of a file as 32 lower-case hexadecimal digits; empty when it is missing or unreadable.
---@param path string
---@return string
function UpdateHelper.FileMd5(path) end

---The SHA-256 of a file as 64 lower-case hexadecimal digits; empty when it is missing or unreadable.
---@param path string
---@return string
function UpdateHelper.FileSha256(path) end

---The effective copy of a cached content file: the persistent folder's when there, else the package's.
---@param rel string
---@return string
function UpdateHelper.LocalContentPath(rel) end

---Extracts a zipped patch (no password) over the folder; entries that would land outside it are skipped.
---@param zipedFile string
---@param strDirectory string
---@return boolean
function UpdateHelper.UnZipPatch(zipedFile, strDirectory) end

---The version document as scripts should read it (only what its signature covers), when it verifies with the packaged public key; nil, with the reason logged, otherwise: an update whose document does not verify is refused.
---@param document string?
---@return string?
function UpdateHelper.VerifyVersionDocument(document) end

---Forwards the pointer events of a UI object to script callbacks, and adds a long press (once after a hold), an auto-repeat while held (first in the next frame, then at an interval that shrinks by an acceleration), a one-shot guide click, the object's click sound, and the value-changed events of the standard controls on the object.
---@class UIEventListener : MyComponentTracker
---@field ClickSoundPlayer (fun(arg: SceneObject?): boolean)? Plays an object's click sound; false when the object has none. The audio manager installs it; without it clicks are silent.
---@field LongPressAcceleration number How much each repeat gap shrinks.
---@field LongPressDuration number Seconds of holding before `UIEventListener.onLongPress`.
---@field LongPressInterval number The first gap between auto-repeats.
---@field LongPressMinInterval number The smallest repeat gap.
---@field isDrag boolean
---@field isLongPressEnd boolean
---@field isLongPressMoreThanOnceEnd boolean
---@field isPointerDown boolean
---@field longPressAcceleration number
---@field longPressCurInterval number
---@field longPressInterval number
---@field longPressMinInterval number
---@field longPressMoreThanOnceTimer number
---@field longPressTime number
---@field longPressTimer number
---@field onBeginDrag (fun(eventData: PointerEventData))?
---@field onClick (fun(go: SceneObject, eventData: PointerEventData))?
---@field onClickGuide (fun(target: SceneObject))?
---@field onDrag (fun(eventData: PointerEventData))?
---@field onDragPointerEnter (fun(go: SceneObject, eventData: PointerEventData))?
---@field onDragPointerExit (fun(go: SceneObject, eventData: PointerEventData))?
---@field onEndDrag (fun(eventData: PointerEventData))?
---@field onLongPress (fun(go: SceneObject, eventData: PointerEventData))?
---@field onLongPressMoreThanOnce (fun(go: SceneObject, eventData: PointerEventData))?
---@field onPointerDown (fun(go: SceneObject, eventData: PointerEventData))?
---@field onPointerDownExt (fun(go: SceneObject, eventData: PointerEventData))?
---@field onPointerEnter (fun(go: SceneObject, eventData: PointerEventData))?
---@field onPointerExit (fun(go: SceneObject, eventData: PointerEventData))?
---@field onPointerExitExt (fun(go: SceneObject, eventData: PointerEventData))?
---@field onPointerUp (fun(go: SceneObject, eventData: PointerEventData))?
---@field onPointerUpExt (fun(go: SceneObject, eventData: PointerEventData))?
---@overload fun(): UIEventListener
UIEventListener = {}

---@return UIEventListener
function UIEventListener.New() end

---Clears the script callbacks (not the Ext ones) of every listener in `go`'s subtree, inactive ones included.
---@param go SceneObject?
function UIEventListener.Clear(go) end

---The listener on `go`, added when there is none.
---@param go SceneObject?
---@return UIEventListener?
function UIEventListener.Get(go) end

---Calls `Callback`(object, nil) on every change of the dropdown on this object.
---@param Callback fun(go: SceneObject, eventData: PointerEventData)
function UIEventListener:AddDropDownValueChangeEventListener(Callback) end

---Calls `Callback`(object, nil) when editing of the input field on this object ends.
---@param Callback fun(go: SceneObject, eventData: PointerEventData)
function UIEventListener:AddInputFieldEndEditEventListener(Callback) end

---Calls `Callback`(object, nil) on every change of the input field on this object.
---@param Callback fun(go: SceneObject, eventData: PointerEventData)
function UIEventListener:AddInputFieldValueChangeEventListener(Callback) end

---Calls `Callback`(object, nil) whenever the scroll view on this object scrolls.
---@param Callback fun(go: SceneObject, eventData: PointerEventData)
function UIEventListener:AddScrollRectValueChangeEventListener(Callback) end

---Calls `Callback`(object, nil) on every change of the slider on this object.
---@param Callback fun(go: SceneObject, eventData: PointerEventData)
function UIEventListener:AddSliderValueChangeEventListener(Callback) end

---Calls `Callback`(object, nil) on every change of the toggle on this object.
---@param Callback fun(go: SceneObject, eventData: PointerEventData)
function UIEventListener:AddToggleValueChangEventListener(Callback) end

---Clears the thirteen script callbacks from `UIEventListener.onClick` to `UIEventListener.onDrag`; the Ext ones stay.
function UIEventListener:ClearDelegates() end

---Ends any press: timers 0, not pressed, both long-press phases over.
function UIEventListener:ClearStatus() end

---@param eventData PointerEventData
function UIEventListener:OnBeginDrag(eventData) end

---@param eventData PointerEventData
function UIEventListener:OnDrag(eventData) end

---@param eventData PointerEventData
function UIEventListener:OnEndDrag(eventData) end

---The hold reached `UIEventListener.LongPressDuration`: calls `UIEventListener.onLongPress` with no pointer record.
function UIEventListener:OnLongPress() end

---One auto-repeat while held: calls `UIEventListener.onLongPressMoreThanOnce` with no pointer record.
function UIEventListener:OnLongPressMoreThanOnce() end

---@param eventData PointerEventData
function UIEventListener:OnPointerClick(eventData) end

---@param eventData PointerEventData
function UIEventListener:OnPointerDown(eventData) end

---@param eventData PointerEventData
function UIEventListener:OnPointerEnter(eventData) end

---@param eventData PointerEventData
function UIEventListener:OnPointerExit(eventData) end

---@param eventData PointerEventData
function UIEventListener:OnPointerUp(eventData) end

---Turns a scroll view into a list of any length in which only the items near the view exist. The scroll content holds three spacers along the axis: "Front" (the room of the unrealised items before the realised ones), "InnerList" (the realised items, laid out by their own group) and "Behind" (the room after them), so the content always has the full length. After each frame's updates the list realises or releases at most one item; released objects wait in one pool per template. Scripts own the data through the callbacks.
---@class VirtualList : MyComponentTracker
---@field ItemChanged number
---@field Rebuilding number
---@field HasError boolean True once the list stopped after an error (until the next `VirtualList.Rebuild`). (read only)
---@field RealisedItems VirtualListItem[] Realised items in index order (tests and tools read it). (read only)
---@field SpacerSizes Vector3 The sizes of the spacers "Front", "InnerList" and "Behind" (0 before initialisation). (read only)
---@field itemCount integer The number of data items. (read only)
---@field itemMaxInsCount integer Cap on realised items.
---@field itemPrefabs SceneObject[] The item templates; an item's template index is its position here.
---@field scrollRect ScrollRect? The scroll view on the same object. (read only)
---@overload fun(): VirtualList
VirtualList = {}

---@return VirtualList
function VirtualList.New() end

---Appends items at the end (only once the list is initialised).
---@param count integer
function VirtualList:AddItems(count) end

---Empties the list.
function VirtualList:ClearList() end

---Lays out the scroll content at once.
function VirtualList:ForceRebuildLayout() end

---Re-measures the realised item bound to a data index once.
---@param index integer
function VirtualList:NotifyItemSizeChanged(index) end

---Marks (or unmarks) a data index whose size keeps changing; it is re-measured every frame while marked.
---@param index integer
---@param isChanging boolean
function VirtualList:NotifyItemSizeChanging(index, isChanging) end

---Items waiting in the pool of a template.
---@param prefabIndex integer
---@return integer
function VirtualList:PooledCount(prefabIndex) end

---Sets the number of items and starts over from an empty window.
---@param itemCount integer
function VirtualList:Rebuild(itemCount) end

---Required with two or more templates (and only kept then): func(data index + 1) → template index.
---@param func function?
function VirtualList:RegGetItemPrefabIndex(func) end

---Required: func(item object, template index) when an item object is made; its result becomes the item's luaTarget.
---@param func function?
function VirtualList:RegOnCreateItem(func) end

---Required: func(luaTarget, data index + 1, template index) for every item when the list is destroyed.
---@param func function?
function VirtualList:RegOnDestroyItem(func) end

---Optional: func(luaTarget, data index + 1, template index) when an item is unbound.
---@param func function?
function VirtualList:RegOnReleaseItem(func) end

---Required: func(luaTarget, data index + 1, template index) when an item is bound.
---@param func function?
function VirtualList:RegOnRequestItem(func) end

---Optional: func() when the list has been scrolled to its very end.
---@param func function?
function VirtualList:RegScrollFinish(func) end

---Stops the scroll view's motion.
function VirtualList:StopScrolling() end

---The direction the list runs in.
---@enum VirtualList.Axis
VirtualList.Axis = {
    Horizontal = 0,
    Vertical = 1,
}

---One display object of a `VirtualList`: the data index it is bound to, its template and its measured size.
---@class VirtualListItem : MyComponentTracker
---@field index integer The bound data index, 0-based.
---@field luaTarget table? The script table the create callback returned.
---@field prefabIndex integer The template it was made from.
---@field rectTransform RectTransform? The item's own rectangle. (read only)
---@field size number Its size along the list's axis, one spacing included.
---@overload fun(): VirtualListItem
VirtualListItem = {}

---@return VirtualListItem
function VirtualListItem.New() end

---Measures the item: the preferred size along the axis of its layout element, or (without one, or when it is 0) its rectangle's size, plus `spacing`.
---@param spacing number
---@param isVertical boolean
function VirtualListItem:CalculateSize(spacing, isVertical) end

---A vertical picker wheel over a scroll view: rows are recycled as the content moves, and once the drag, the fling or the bounce is over the list picks the row on the viewport's reference line, reports it and snaps the content to it. The data has a blank row at each end: rows 1 … itemCount − 2 are selectable.
---@class SelectList : MyComponentTracker
---@field ChoiceWindow number
---@field ElasticityEndSpeed number
---@field SnapSecondsPerHalfRow number
---@field isInitialized boolean True once the row objects exist. (read only)
---@field isSnapping boolean True while the content snaps to the chosen row. (read only)
---@field itemCount integer The number of data rows (a negative count is 0); writing stops the motion and sets the content height.
---@field itemPrefab SceneObject? The row template; its rectangle's height is the row height.
---@field items SelectListItem[] The row objects in creation order. (read only)
---@field selectedItemIndex integer The selected data index (−1 before the first choice). (read only)
---@field snapDuration number The length of the running (or last) snap, in seconds. (read only)
---@field spacingY integer The gap between rows.
---@overload fun(): SelectList
SelectList = {}

---@return SelectList
function SelectList.New() end

---Stores the camera, the fling speed limit and the callbacks, then makes the rows and starts listening.
---@param uiCamera Camera?
---@param velocityLowerAbsY number
---@param createItemFunc function?
---@param refreshItemFunc function?
---@param selectedItemFunc function?
function SelectList:Init(uiCamera, velocityLowerAbsY, createItemFunc, refreshItemFunc, selectedItemFunc) end

---@param eventData PointerEventData
function SelectList:OnBeginDrag(eventData) end

---@param eventData PointerEventData
function SelectList:OnDrag(eventData) end

---@param eventData PointerEventData
function SelectList:OnEndDrag(eventData) end

---The mouse wheel: a row per notch (wheel down shows later rows), applied after the frame's updates.
---@param eventData PointerEventData
function SelectList:OnScroll(eventData) end

---@param func function?
function SelectList:RegOnCreateItem(func) end

---@param func function?
function SelectList:RegOnRefreshItem(func) end

---@param func function?
function SelectList:RegOnSelectedItem(func) end

---Shows a data row as the selected (second) row; valid for 1 … itemCount − 2.
---@param itemIndex integer
---@param isNeedAnim boolean
function SelectList:ScrollToSelectedView(itemIndex, isNeedAnim) end

---Makes the row objects and starts listening (for callbacks registered one by one).
function SelectList:ToInit() end

---One row object of a `SelectList`: the data index it stands for and its placement.
---@class SelectListItem : MyComponentTracker
---@field itemIndex integer The data index the row object stands for.
---@overload fun(): SelectListItem
SelectListItem = {}

---@return SelectListItem
function SelectListItem.New() end

---The row's world position as a screen point through `camera` (empty: overlay).
---@param camera Camera?
---@return Vector2
function SelectListItem:GetItemScreenPosition(camera) end

---@return Vector2
function SelectListItem:GetPosition() end

---@param index integer
function SelectListItem:Init(index) end

---@param active boolean
function SelectListItem:SetActive(active) end

---@param position Vector2
function SelectListItem:SetPosition(position) end

---Covers its rectangle in one colour except for a rectangular hole around a target object, follows the target every frame, and lets pointer events through only inside the hole. A camera left empty means screen space (an overlay canvas, or a target that is itself on an overlay canvas); one that was set and then destroyed counts as missing. While the target is hidden the mask neither draws nor blocks.
---@class GoHighLightMask : Graphic
---@field IsValid boolean True while cameras and an active target exist; only then is the mask drawn. (read only)
---@field mainCamera Camera? Projects the target's world position to the screen (empty: the target is in screen space).
---@field targetSize Vector2 The hole's size.
---@field targetTransform Transform? The target the hole surrounds.
---@field uiCamera Camera? Converts screen points into the mask's rectangle (empty: the mask is on an overlay canvas).
---@overload fun(): GoHighLightMask
GoHighLightMask = {}

---@return GoHighLightMask
function GoHighLightMask.New() end

---Forgets the target and moves the hole far off screen, so the whole rectangle is dark and blocks input.
function GoHighLightMask:ClearTargetTransform() end

---The hole in the mask's local coordinates.
---@return Rect
function GoHighLightMask:GetTargetRect() end

---Blocks a pointer exactly when it lies outside the hole, so presses inside reach the control below.
---@param screenPoint Vector2
---@param eventCamera Camera?
---@return boolean
function GoHighLightMask:IsRaycastLocationValid(screenPoint, eventCamera) end

---Whether a screen point lies in the hole.
---@param screenPoint Vector2
---@return boolean
function GoHighLightMask:IsTargetRectContainsScreenPoint(screenPoint) end

---The mask's colour.
---@param color Color
function GoHighLightMask:SetColor(color) end

---Sets the target and the hole size; a given callback replaces the earlier listeners of hole moves.
---@param targetTransform Transform?
---@param size Vector2
---@param onTargetRectChange? (fun())
function GoHighLightMask:SetTargetTransform(targetTransform, size, onTargetRectChange) end

---Frames a target with four panels (top, bottom, left, right), a click area over it and a pointing finger, all in the guide canvas's reference resolution, after every frame's updates.
---@class GuideMaskHelper : MyComponentTracker
---@overload fun(): GuideMaskHelper
GuideMaskHelper = {}

---@return GuideMaskHelper
function GuideMaskHelper.New() end

---The camera of the target's canvas (empty: overlay), the finger and the guide canvas (its scaler gives the reference resolution).
---@param uiCam Camera?
---@param finger Transform?
---@param guideCanRect RectTransform?
function GuideMaskHelper:SetArgs(uiCam, finger, guideCanRect) end

---The four panels and the click area.
---@param top RectTransform?
---@param buttom RectTransform?
---@param left RectTransform?
---@param right RectTransform?
---@param click RectTransform?
function GuideMaskHelper:SetMasks(top, buttom, left, right, click) end

---Offsets added to the click area's position and size.
---@param posX number
---@param posY number
---@param sizeX number
---@param sizeY number
function GuideMaskHelper:SetOffset(posX, posY, sizeX, sizeY) end

---The object to frame (nothing happens without one).
---@param target Transform?
function GuideMaskHelper:SetTarget(target) end

---A minimal sprite-holding UI graphic: sprite, override sprite, texture and the sprite's size as its preferred layout size.
---@class BaseImage : Graphic
---@field FlexibleHeight number  (read only)
---@field FlexibleWidth number  (read only)
---@field LayoutPriority integer  (read only)
---@field MinHeight number  (read only)
---@field MinWidth number  (read only)
---@field PreferredHeight number  (read only)
---@field PreferredWidth number  (read only)
---@field overrideSprite Sprite? The sprite drawn: the override, or `BaseImage.sprite` when there is none.
---@field pixelsPerUnit number Sprite pixels per canvas unit (100 each without sprite or canvas). (read only)
---@field sprite Sprite? The sprite shown unless an override is set; setting a different one redraws.
---@overload fun(): BaseImage
BaseImage = {}

---@return BaseImage
function BaseImage.New() end

function BaseImage:CalculateLayoutInputHorizontal() end

function BaseImage:CalculateLayoutInputVertical() end

---The hit test: every point of the rectangle is accepted (the raycaster has already checked the rectangle).
---@param screenPoint Vector2
---@param eventCamera Camera?
---@return boolean
function BaseImage:IsRaycastLocationValid(screenPoint, eventCamera) end

---Draws its sprite as a disc or a ring, partly filled counter-clockwise from the right by a percentage (a circular progress or countdown), and takes pointer hits only inside the drawn shape when it has a sprite.
---@class CircleImage : BaseImage
---@field fill boolean True: a disc; false: a ring of `CircleImage.thickness`.
---@field fillPercent number The part of the circle drawn, 0–1.
---@field innerVertices Vector3[] The inner outline as last drawn (ring only).
---@field outterVertices Vector3[] The outer outline as last drawn.
---@field segements integer Segments of a full circle.
---@field thickness number The ring's width (clamped each frame to half the rectangle's width).
---@overload fun(): CircleImage
CircleImage = {}

---@return CircleImage
function CircleImage.New() end

---An invisible graphic whose hit area is the polygon collider on the same object: a non-rectangular touch area for buttons.
---@class NonRectangularButtonImage : Graphic
---@field Polygon PolygonCollider2D? The polygon collider on the object, looked up once. (read only)
---@overload fun(): NonRectangularButtonImage
NonRectangularButtonImage = {}

---@return NonRectangularButtonImage
function NonRectangularButtonImage.New() end

---Whether the screen point, brought into the world through the event camera, lies inside the polygon.
---@param screenPoint Vector2
---@param eventCamera Camera?
---@return boolean
function NonRectangularButtonImage:IsRaycastLocationValid(screenPoint, eventCamera) end

---A two-state slide switch: a click starts the handle travelling to the other end at `SliderButton.moveSpeed` a frame; at the end the sprites switch, the script callback and `SliderButton.OnChange` are told.
---@class SliderButton : Behaviour
---@field BgHighlightedSprite Sprite?
---@field BgImg Image?
---@field BgPressedSprite Sprite?
---@field OnChange (fun())? Called after the switch reached an end; a field, so scripts can set and read it like the other callbacks.
---@field color Color
---@field handle RectTransform?
---@field handleHighlightedSprite Sprite?
---@field handleImg Image?
---@field handleParent RectTransform?
---@field handleParentWidth number
---@field handlePosY number
---@field handlePressedSprite Sprite?
---@field handleWidth number
---@field isMove boolean
---@field lucency boolean
---@field moveSpeed number
---@field nowState SliderButton.handlerState
---@field onStateChange function? Called without arguments when the switch reached an end.
---@field value number
---@overload fun(): SliderButton
SliderButton = {}

---@return SliderButton
function SliderButton.New() end

---Starts the travel to the other end.
function SliderButton:OnClick() end

---@param eventData PointerEventData
function SliderButton:OnDrag(eventData) end

---@param eventData PointerEventData
function SliderButton:OnPointerClick(eventData) end

---@param eventData PointerEventData
function SliderButton:OnPointerDown(eventData) end

---@param eventData PointerEventData
function SliderButton:OnPointerUp(eventData) end

---Sets the script callback told of each change.
---@param func function?
function SliderButton:SetChangeCallBack(func) end

---One travel step, the end check and the handle's placement.
function SliderButton:StartMove() end

---Shows an end: 0 the left (highlighted sprites), 1 the right (pressed sprites); tells the script when `callback`.
---@param v integer
---@param callback boolean
function SliderButton:changeState(v, callback) end

---The end the handle rests at.
---@enum SliderButton.handlerState
SliderButton.handlerState = {
    left = 0,
    right = 1,
}

---A group of tab buttons of which at most one is selected; the script is told the selected index (−1: none).
---@class TabGroup : MyComponentTracker
---@field buttonCount integer  (read only)
---@field buttons TabButton[]
---@field onStateChange function? Called with the new index after each change.
---@field selectedIndex integer The selected index, −1 for none.
---@overload fun(): TabGroup
TabGroup = {}

---@return TabGroup
function TabGroup.New() end

---Selects a tab (an index outside the group selects none) and tells every button and the script; the current index does nothing.
---@param index integer
function TabGroup:Select(index) end

---@param func function?
function TabGroup:SetChangeCallBack(func) end

---One tab of a `TabGroup`: its button's click selects its index.
---@class TabButton : MyComponentTracker
---@field button Button?
---@field index integer The tab's index in its group. (read only)
TabButton = {}

---Stores group and index and listens to the button's click.
---@param tabGroup TabGroup
---@param index integer
function TabButton:Initialize(tabGroup, index) end

function TabButton:OnClick() end

---Told of every selection in the group.
---@param index integer
function TabButton:OnSelect(index) end

---A tab that plays its two tween components forward when selected and backward when deselected, and whose button is enabled only while it is not selected.
---@class AnimTabButton : TabButton
---@field _anim AnimBase? The tween components played on (de)selection; either may be empty.
---@field _anim1 AnimBase? The tween components played on (de)selection; either may be empty.
---@field _isSelected boolean
---@overload fun(): AnimTabButton
AnimTabButton = {}

---@return AnimTabButton
function AnimTabButton.New() end

---A bar whose size runs from `UIProgress._minSize` (0) to `UIProgress._maxSize` (1); a change of at least `UIProgress._minAnimValue` can be animated, longer for larger changes.
---@class UIProgress : MyComponentTracker
---@field _bar RectTransform? The bar whose size shows the value.
---@field _maxDuration number
---@field _maxSize Vector2
---@field _minAnimValue number
---@field _minDuration number
---@field _minSize Vector2
---@field anim TweenerVector2? The running size tween, if any. (read only)
---@field lastDuration number The length of the last animated change, in seconds. (read only)
---@overload fun(): UIProgress
UIProgress = {}

---@return UIProgress
function UIProgress.New() end

---The value the bar shows now (0 without a bar).
---@return number
function UIProgress:GetValue() end

---Shows a value 0–1, animated when asked and the change is large enough.
---@param value number
---@param playAnim boolean
function UIProgress:SetValue(value, playAnim) end

---A press effect for buttons: pressing scales the target to `UIBtnScale.dst`, releasing or leaving scales it back. It uses the listener's Ext slots, so scripts that clear their own callbacks keep the effect.
---@class UIBtnScale : Behaviour
---@field _isAnim boolean
---@field animEase Ease
---@field dst Vector3
---@field duration number
---@field src Vector3
---@field target Transform?
---@overload fun(): UIBtnScale
UIBtnScale = {}

---@return UIBtnScale
function UIBtnScale.New() end

---Sets a sorting order: on the object's own UI canvas (added when missing), or on every renderer below the object.
---@class UIdepth : Behaviour
---@field isUI boolean
---@field order integer
---@overload fun(): UIdepth
UIdepth = {}

---@return UIdepth
function UIdepth.New() end

function UIdepth:RefreshSortingOrder() end

---@param sortingOrder integer
function UIdepth:SetSortingOrder(sortingOrder) end

---Turns its object about z each frame by a step fixed at first activation (`UIRotation.sp` degrees a second at that frame rate, clockwise).
---@class UIRotation : MyComponentTracker
---@field sp number
---@field value number Degrees per frame.
---@overload fun(): UIRotation
UIRotation = {}

---@return UIRotation
function UIRotation.New() end

---Keeps a UI element over a scene object: the object's screen point, brought into the main canvas, plus an offset.
---@class UIFollowTarget : MyComponentTracker
---@field gameCamera Camera?
---@field isVisible boolean  (read only)
---@field mainCanvas SceneObject?
---@field noScale boolean
---@field offsetX number
---@field offsetY number
---@field scaleMyself Vector3
---@field screenPos Vector2 The last screen point of the target, and its place in the canvas. (read only)
---@field screenPosInTrans Vector2  (read only)
---@field targetTran Transform?
---@field uiCamera Camera?
---@overload fun(): UIFollowTarget
UIFollowTarget = {}

---@return UIFollowTarget
function UIFollowTarget.New() end

---@param val boolean
function UIFollowTarget:SetChildsVisible(val) end

---A text filled by the scripts: at start and on `LocaleText.UpdateText` the global "OnLocalizeText"(object, key) fills it.
---@class LocaleText : MyComponentTracker
---@field key string
---@overload fun(): LocaleText
LocaleText = {}

---@return LocaleText
function LocaleText.New() end

---@return string
function LocaleText:GetKey() end

function LocaleText:UpdateText() end

---The toolkit's input field, whose label scripts can redraw at once.
---@class MyInputField : InputField
---@overload fun(): MyInputField
MyInputField = {}

---@return MyInputField
function MyInputField.New() end

function MyInputField:RefreshLabel() end

---An empty marker that templates place to name a position.
---@class DrawPos : Behaviour
---@overload fun(): DrawPos
DrawPos = {}

---@return DrawPos
function DrawPos.New() end

---Takes a picture of the screen at the end of the frame and hands it to the image cropping widget; the script then gets (confirmed, full screenshot, cropped image). The screenshot is destroyed after the script saw it.
---@class CropperHelper : MyComponentTracker
---@field autoZoom boolean
---@field maxAspectRatio number
---@field minAspectRatio number
---@field ovalSelection boolean
---@field settings ImageCropperSettings? The settings of the running crop.
---@overload fun(): CropperHelper
CropperHelper = {}

---@return CropperHelper
function CropperHelper.New() end

---Starts a screenshot crop on the cropping widget carried by `cropperGo`; without `settings` the four options above make them.
---@param cropperGo SceneObject?
---@param settings ImageCropperSettings?
---@param OnShow function?
---@param OnResizePolicy function?
function CropperHelper:StartCrop(cropperGo, settings, OnShow, OnResizePolicy) end

---A UI graphic that shows text written in the rich text markup (`VornRichTextParser`): its own line breaking and alignment, a top and a bottom colour per glyph (vertical gradients), an optional one-unit outline, underlines as flat quads, link hit rectangles reported to `VornRichText.onLinkClick`, and emotes, item icons and sprites placed inline as child objects. Every rich text widget shares one font. Acts as a layout element.
---@class VornRichText : Graphic
---@field animEmotePrefabPathFormat string Path of an animated emote template; {0} is the emote number.
---@field cIconPngPathFormat string Path of an item icon sprite; {0} is the item number.
---@field emotePngPathFormat string Path of a static emote sprite; {0} is the emote number.
---@field kFontPath string Resource path of the shared font, loaded at the first activation when none is set.
---@field themeColorDict table<integer, any> Theme id → colour key → eight hex digits RRGGBBAA, replaced in key order. (read only)
---@field alignment integer Anchor 0-8: upper left, upper centre, upper right, middle …, lower right.
---@field assetDatas table<string, VornRichText.AssetData> The images loaded for the last parse, by asset path. (read only)
---@field color Color The widget's own text colour.
---@field customWidthToNewLine number
---@field flexibleHeight number  (read only)
---@field flexibleWidth number  (read only)
---@field font Font? The font of every rich text widget.
---@field fontSize integer
---@field horizontalOverflow integer 0 wrap, 1 overflow.
---@field isAutoAdaptiveHeight boolean
---@field isCustomWidthToNewLine boolean
---@field isNeedOutLine boolean
---@field layoutPriority integer  (read only)
---@field lineHeght number
---@field lineSpacing number
---@field lines VornRichText.LineData[] The lines of the last layout. (read only)
---@field maxChars integer
---@field minHeight number  (read only)
---@field minWidth number  (read only)
---@field offCharX number
---@field onClick (fun())? Called when a click hits no link.
---@field onLinkClick (fun(stringParam: string))? Called with a link's argument when a click hits it.
---@field outLineColor Color
---@field parsedText string The display text of the last parse (tags still in it, a line feed at the end). (read only)
---@field preferredHeight number  (read only)
---@field preferredWidth number  (read only)
---@field quadCount integer Quads of the last mesh build (glyphs, outline copies and wires). (read only)
---@field text string
---@field themeColorId integer
---@field trustedMarkup boolean False for text from other players: sprites named by path then load only from the emote and icon folders (the folders of `VornRichText.emotePngPathFormat`, `VornRichText.animEmotePrefabPathFormat` and `VornRichText.cIconPngPathFormat`); other path tags are drawn as text.
---@field verticalOverflow integer 0 truncate, 1 overflow.
---@overload fun(): VornRichText
VornRichText = {}

---@return VornRichText
function VornRichText.New() end

---Loads an asset through the resource loader; null (logged) when it or the loader is missing.
---@param assetPath string
---@param assetType table
---@return EngineObject?
function VornRichText.LoadAsset(assetPath, assetType) end

---Replaces the theme table from a Lua array of tables (theme i = the i-th table's key/value pairs).
---@param themeColors table
function VornRichText.ResetThemeColor(themeColors) end

---Puts the three themes of the start back (tests, and scripts that want the defaults again).
function VornRichText.RestoreDefaultThemes() end

function VornRichText:CalculateLayoutInputHorizontal() end

function VornRichText:CalculateLayoutInputVertical() end

---The link argument at a point in widget coordinates, or null.
---@param local_ Vector2
---@return string?
function VornRichText:LinkAt(local_) end

---@param eventData PointerEventData
function VornRichText:OnBeginDrag(eventData) end

---@param eventData PointerEventData
function VornRichText:OnDrag(eventData) end

---@param eventData PointerEventData
function VornRichText:OnEndDrag(eventData) end

---@param eventData PointerEventData
function VornRichText:OnPointerClick(eventData) end

---@param eventData PointerEventData
function VornRichText:OnPointerDown(eventData) end

---@param eventData PointerEventData
function VornRichText:OnPointerUp(eventData) end

---Cuts the text to the character cap, parses it and loads the images it names.
function VornRichText:ParseText() end

---Loads the images of the parse into `VornRichText.assetDatas`, sized to the "shf" rectangle's height when there is one.
function VornRichText:PreLoadAsset() end

---Breaks the parsed text into lines, places glyphs, wires, links and images, aligns, and asks for a new mesh.
function VornRichText:UpdateLines() end

---What a quad of the widget's mesh draws.
---@enum VornRichText.CharType
VornRichText.CharType = {
    DeleteWire = 2,
    Normal = 0,
    UnderWire = 1,
}

---The kind of a line under or through text.
---@enum VornRichText.WireType
VornRichText.WireType = {
    DeleteWire = 1,
    UnderWire = 0,
}

---One laid-out line: its top-left corner, size, glyph extent and what it draws.
---@class VornRichText.LineData
---@field assetDatas VornRichText.AssetData[]  (read only)
---@field charDatas any[]  (read only)
---@field charMaxHeight number
---@field charMaxY number
---@field charMinY number
---@field height number
---@field linkDatas VornRichText.LinkData[]  (read only)
---@field owner VornRichText?
---@field width number
---@field x number
---@field y number
---@field z number
---@overload fun(): VornRichText.LineData
VornRichText.LineData = {}

---@return VornRichText.LineData
function VornRichText.LineData.New() end

---@return string?
function VornRichText.LineData:ToString() end

---A link's hit rectangle (widget coordinates) and its argument.
---@class VornRichText.LinkData
---@field arg string
---@field rect Rect
---@overload fun(): VornRichText.LinkData
VornRichText.LinkData = {}

---@return VornRichText.LinkData
function VornRichText.LinkData.New() end

---@return string?
function VornRichText.LinkData:ToString() end

---An inline image: the loaded sprite or template, where it stands and its size.
---@class VornRichText.AssetData
---@field aType integer
---@field assetPath string
---@field height number
---@field obj EngineObject?
---@field width number
---@field x number
---@field y number
---@overload fun(): VornRichText.AssetData
VornRichText.AssetData = {}

---@return VornRichText.AssetData
function VornRichText.AssetData.New() end

---@return string?
function VornRichText.AssetData:ToString() end

---Reads the rich text markup of chat lines and notices. The tags stay in the display text; the parser reports where each tag starts and how long it is (the mask), its argument (the params) and the images the text needs (the preload map). `VornRichText` walks the result. Keeps nothing between calls.
---@class VornRichTextParser
---@field ANIM_EMOTE_IDX_BEGIN integer
---@field ANIM_EMOTE_IDX_END integer
---@field EMOTE_IDX_BEGIN integer
---@field EMOTE_IDX_END integer
---@field FIXED_LEN_COLOR_BLOCK integer
---@field FIXED_LEN_COLOR_MORPH_BLOCK integer
---@field RICHTEXT_ANIM_EMOTE_BASE integer
---@field RICHTEXT_CICON_BASE integer
---@field RICHTEXT_COLOR_BASE integer
---@field RICHTEXT_COLOR_END integer
---@field RICHTEXT_EMOTE_BASE integer
---@field RICHTEXT_ENTER integer
---@field RICHTEXT_LINK_BASE integer
---@field RICHTEXT_LINK_END integer
---@field RICHTEXT_MULL_BASE integer
---@field RICHTEXT_RES_PATH_BASE integer
---@field RICHTEXT_TERM_BASE integer
---@field RICHTEXT_UNDER_END integer
---@field RICHTEXT_UNDER_LINE_BASE integer
---@field RICHTEXT_UNKNOWN integer
VornRichTextParser = {}

---10100 for 1-99 (animated), 10000 for 100-999 (static), otherwise `VornRichTextParser.RICHTEXT_UNKNOWN`.
---@param idx integer
---@return integer
function VornRichTextParser.GetEmoteType(idx) end

---The fixed note that rich text logging is off.
---@return string
function VornRichTextParser.GetLog() end

---Whether the character is one of [ 【 】 ] ~ ! ！ @ # , ， . 。
---@param c string
---@return boolean
function VornRichTextParser.IsPunctuation(c) end

---The display text (the markup rewritten, tags kept, one line feed appended) with the mask (kind + length at each tag's first character), the params (tag start → argument) and the preload map (asset path → kind).
---@param str string
---@param themeColorId integer
---@return string
---@return integer[]
---@return table<integer, string>
---@return table<string, integer>
function VornRichTextParser.Parse(str, themeColorId) end

---The text cut into display units: each recognised tag whole, every other character on its own.
---@param str string
---@param themeColorId? integer
---@return string[]
function VornRichTextParser.ParseStrToArray(str, themeColorId) end

---@return string?
function VornRichTextParser:ToString() end

---Marks the inline image objects a rich text widget made, so it can find and replace them.
---@class VornAssetIdentify : Component
---@overload fun(): VornAssetIdentify
VornAssetIdentify = {}

---@return VornAssetIdentify
function VornAssetIdentify.New() end

---Turns logical-order Arabic into presentation forms in visual order for a renderer that draws left to right, through the engine's Arabic shaper, line by line; mixed text keeps its left-to-right words as written.
---@class ArabicCorrector
---@field LineSeparator string The platform's line separator, which line feeds become. (read only)
---@overload fun(): ArabicCorrector
ArabicCorrector = {}

---Scripts may create one (the corrector's operations are all static; an instance carries nothing).
---@return ArabicCorrector
function ArabicCorrector.New() end

---Same as Fix(str, false, true).
---@param str string
---@return string
---@overload fun(str: string, showTashkeel: boolean, useHinduNumbers: boolean): string
---@overload fun(str: string, showTashkeel: boolean, combineTashkeel: boolean, useHinduNumbers: boolean): string
---@overload fun(str: string, rtl: boolean): string
function ArabicCorrector.Fix(str) end

---@return string?
function ArabicCorrector:ToString() end

---Shows a chip or money amount (a count of the smallest unit) in the short notation with "K", "L" and "Cr", and rolls the shown amount to a new one in small steps while an optional icon pulses.
---@class RollNumber : Behaviour
---@field currentValue integer The amount shown now. (read only)
---@field duration number Seconds a roll should take.
---@field iconGo SceneObject? The icon that pulses while rolling (none: no pulse).
---@field isRolling boolean Whether a roll is running. (read only)
---@field rollingDuration number Seconds between two roll steps.
---@field showText string The text shown now. (read only)
---@field toValue integer The amount a roll goes to. (read only)
---@overload fun(): RollNumber
RollNumber = {}

---@return RollNumber
function RollNumber.New() end

---An amount in a notation: whole units below a thousand, then K, L and Cr with two decimals (cut, not rounded).
---@param value integer
---@param appType EAppType
---@param operationParam integer
---@return string
function RollNumber.FormatAmount(value, appType, operationParam) end

---An amount in the notation set with `RollNumber.SaveAppType`.
---@param value integer
---@return string
function RollNumber:GetFormatText(value) end

---Shows a new amount given as a decimal string, rolling to it or at once.
---@param toValue string
---@param isNeedAnim boolean
---@param finishCallback? function
function RollNumber:Refresh(toValue, isNeedAnim, finishCallback) end

---Sets the notation and how many smallest units make one unit (a power of ten).
---@param appType EAppType
---@param operationParam integer
function RollNumber:SaveAppType(appType, operationParam) end

---How `RollNumber` writes amounts: whole chips or money with two decimals.
---@enum EAppType
EAppType = {
    Gold = 2,
    Money = 3,
}

---How `RollNumber` writes amounts: whole chips or money with two decimals.
---@enum RollNumber.EAppType
RollNumber.EAppType = {
    Gold = 2,
    Money = 3,
}

---Rolls a whole number (or a progress text: value, "/", total) to a target in steps.
---@class RollText : Behaviour
---@field MaxDetlaValue integer Largest step.
---@field isAnim boolean Script-visible flag; the roll does not read it.
---@field isProgress boolean Show "value/total".
---@field isRolling boolean Whether a roll is running. (read only)
---@field rollTimes integer Steps a change is spread over.
---@field rolldeltaTime number Seconds between two steps; each animated change sets it anew.
---@field showText Text? The text element the number is shown in.
---@field temStr string Text shown for values of 0 and below.
---@field totalStr string The total of the progress form.
---@field value integer The value shown now. (read only)
---@overload fun(): RollText
RollText = {}

---@return RollText
function RollText.New() end

---The text for a value in the current form.
---@param v integer
---@return string
function RollText:FormatValue(v) end

---Switches to the progress form (value/total), then `RollText.SetTextValue`.
---@param AimValue integer
---@param totalValue integer
---@param showAnim boolean
---@param callback? function
function RollText:SetProgressTextValue(AimValue, totalValue, showAnim, callback) end

---Shows a new number, rolling to it or at once.
---@param AimValue integer
---@param showAnim boolean
---@param callback? function
function RollText:SetTextValue(AimValue, showAnim, callback) end

---Scrolls a text wider than this component's rectangle (the visible window, usually a mask) horizontally through it, wrapping around like a marquee. A text that fits is centred and stays still.
---@class CirculativeText : Behaviour
---@field CirculateState boolean Same as `CirculativeText.circulating`.
---@field LimitX number How far the text runs before it wraps around. (read only)
---@field circulating boolean Whether the text scrolls.
---@field speed number Units per frame; negative moves left.
---@field text Text? The scrolling text element.
---@overload fun(): CirculativeText
CirculativeText = {}

---@return CirculativeText
function CirculativeText.New() end

---Re-measures after the text changed; `tWidth` is its width, 0 to read the text rectangle's.
---@param tWidth number
function CirculativeText:UpdateTextRect(tWidth) end

---The fonts every text falls back on for characters its own font lacks: Chinese, Arabic and Devanagari fonts from the resources, and the Hindi glyph set the packer drew (the Private Use code points of `HindiCorrector`).
---@class FontFallbacks
---@field HindiGlyphSet string
FontFallbacks = {}

---Loads a font through the resource loader and appends it to the shared chain; false (logged) when it cannot be loaded.
---@param assetPath string
---@return boolean
function FontFallbacks.AddFont(assetPath) end

---Reads a glyph set file and makes its glyphs win over every font's (`Font.Overrides`); false (logged) when it is missing or damaged.
---@param rel string
---@return boolean
function FontFallbacks.AddGlyphSet(rel) end

---Empties the shared chain and the overrides.
function FontFallbacks.Clear() end

---A font over glyph set bytes; null (logged) when they are no glyph set.
---@param bytes string
---@param name string
---@return Font?
function FontFallbacks.FromGlyphSet(bytes, name) end

---The Hindi glyph set was drawn from the Devanagari font: beside other fonts it is scaled as that font is, so a word's Private Use glyphs and its plain Devanagari letters stay one size. Called when either is added here; call it after adding them to the chain by hand.
function FontFallbacks.SizeGlyphSets() end

---@return string?
function FontFallbacks:ToString() end

---Plays an animated emote: the frames are equal cells side by side in one sheet, shown in turn on the object's image, looping.
---@class EmoteFrames : Behaviour
---@field fps number
---@field frame integer The frame shown now. (read only)
---@field frames integer
---@field sheet Texture2D? The sheet of frames, left to right.
---@overload fun(): EmoteFrames
EmoteFrames = {}

---@return EmoteFrames
function EmoteFrames.New() end

---Background music and sound effects. Every sound plays on its own pooled `AudioObject` under the "AudioParent" object; the players in use are walked every frame and the finished ones recycled. Music is the one looping player whose path is remembered, so it can be stopped, paused and resumed. Scripts create and drive it.
---@class AudioMgr : Behaviour
---@field Instance AudioMgr?  (read only)
---@field AudioParent SceneObject?  (read only)
---@field AudioPrefab EngineObject?  (read only)
---@field BgmPath string Resource path of the current music ("" before any). (read only)
---@field ClickSoundPath string The click sound of UI objects without their own (a `PlayUISound` with a clip); "" for none.
AudioMgr = {}

---Recycles every player in use and destroys the audio parent.
function AudioMgr:Clear() end

---Stereo output, the audio parent, and the template held by it.
function AudioMgr:Init() end

---Pauses the music; only when there is some, then calls fnc.
---@param fnc function?
function AudioMgr:PauseBGM(fnc) end

---Stops the current music, loads the clip and plays it looping as the new music (music always loops).
---@param path string
---@param loop boolean
---@param fnc function?
function AudioMgr:PlayBGMAsync(path, loop, fnc) end

---Plays a clip once, at once.
---@param audioItem AudioClip
---@overload fun(path: string)
function AudioMgr:PlaySound(audioItem) end

---Resumes the music; only when there is some, then calls fnc.
---@param fnc function?
function AudioMgr:ResumeBGM(fnc) end

---Keeps at most `num` idle players.
---@param num integer
function AudioMgr:ShrinkAudioObject(num) end

---Stops every player; they leave the list at the next frame step.
function AudioMgr:StopAll() end

---Stops the music, if there is any.
function AudioMgr:StopBGM() end

---One pooled sound player: a copy of the audio-source template under the audio parent, the clip it plays and its state. `AudioMgr` keeps the players in use and retires the finished ones every frame.
---@class AudioObject : ObjectBase
---@field _audioState AudioState
---@field _isLoop boolean
---@field _isOver boolean
---@field _path string?
AudioObject = {}

---A player from the pool with its scene object active.
---@return AudioObject
function AudioObject.Create() end

---Nothing to do when a player completes.
function AudioObject:Complete() end

---@return boolean
function AudioObject:IsPlaying() end

function AudioObject:Pause() end

---Plays the clip (set in `AudioObject._audioClip`) once or looping.
---@param loop boolean
function AudioObject:Play(loop) end

function AudioObject:Reset() end

function AudioObject:Resume() end

function AudioObject:Stop() end

---True when finished: stopped, playing a clip whose source has ended, or never started (it could not play).
---@return boolean
function AudioObject:Update() end

---Where an `AudioObject` is in its life.
---@enum AudioState
AudioState = {
    None = 0,
    Pause = 3,
    Playing = 1,
    Stop = 2,
}

---For templates that make a sound when they appear: plays `PlayUISound.SoundFile` each time it is enabled.
---@class PlayUISound : Behaviour
---@field SoundFile AudioClip?
---@field awakePlay boolean
PlayUISound = {}

---Base of the tween components: one tween built from the stored settings and bound to this scene object, with play, pause, restart, re-targeting and script callbacks. The kinds say what is animated.
---@class AnimBase : MyComponentTracker
---@field _delay number
---@field _duration number
---@field _easeCurve AnimationCurve
---@field _easeType Ease
---@field _id string
---@field _isAutoKill boolean
---@field _isAutoPlay boolean
---@field _isFrom boolean
---@field _loops integer
---@field loopType LoopType Loop mode handed with the loop count.
---@field tween Tween? The owned tween; none once the library killed it.
AnimBase = {}

---Check before creation.
function AnimBase:BeforeCreate() end

---@param start number
---@param end_ number
---@param newDuration? number
---@overload fun(start: Vector2, end_: Vector2, newDuration?: number)
---@overload fun(start: Vector3, end_: Vector3, newDuration?: number)
---@overload fun(start: Vector4, end_: Vector4, newDuration?: number)
---@overload fun(start: Color, end_: Color, newDuration?: number)
function AnimBase:ChangeValues(start, end_, newDuration) end

---Builds a new tween for the current settings and records the origin value; applies no settings.
---@return Tween?
function AnimBase:CreateTween() end

---The owned tween, or none.
---@return Tween?
function AnimBase:GetTween() end

---Whether the tween is playing.
---@return boolean
function AnimBase:IsPlaying() end

---The destroy hook, callable by scripts: kills a live tween without completing it.
function AnimBase:KillTween() end

---Applies the settings to `AnimBase.tween`, in a fixed order.
function AnimBase:OnCreate() end

---Pauses the tween.
function AnimBase:Pause() end

---Restarts the tween from its beginning.
---@param includeDelay? boolean
---@param changeDelayTo? number
function AnimBase:Play(includeDelay, changeDelayTo) end

---Restarts every tween bound to this scene object with the id.
---@param id string
---@param includeDelay? boolean
---@param changeDelayTo? number
function AnimBase:PlayId(id, includeDelay, changeDelayTo) end

---@param func function?
---@param args any[]?
function AnimBase:RegOnComplete(func, args) end

---@param func function?
---@param args any[]?
function AnimBase:RegOnPlay(func, args) end

---@param func function?
---@param args any[]?
function AnimBase:RegOnStepComplete(func, args) end

---Stores the ease and applies it.
---@param e Ease
function AnimBase:SetEase(e) end

---Stores the curve and uses it as the tween's easing now (the named ease setting stays).
---@param curve AnimationCurve
function AnimBase:SetEaseCurve(curve) end

function AnimBase:UnRegOnComplete() end

function AnimBase:UnRegOnPlay() end

function AnimBase:UnRegOnStepComplete() end

---Tweens a camera's aspect, background colour, field of view, orthographic size or viewport.
---@class AnimCamera : AnimBase
---@field _cType AnimCamera.ECamera
---@field _originValC Color
---@field _originValF number
---@field _originValRect Rect
---@field _target Camera?
---@field _valueC Color
---@field _valueF number
---@field _valueRect Rect
---@field target Camera?  (read only)
---@overload fun(): AnimCamera
AnimCamera = {}

---@return AnimCamera
function AnimCamera.New() end

---@enum AnimCamera.ECamera
AnimCamera.ECamera = {
    Aspect = 0,
    BackgroundColor = 1,
    FieldOfView = 2,
    OrthoSize = 3,
    PixelRect = 4,
    Rect = 5,
}

---Tweens the colour of an image, text, renderer material, sprite or light on the target's object.
---@class AnimColor : AnimBase
---@field _componentType AnimColor.EColorType
---@field _originVal Color
---@field _target Component?
---@field _value Color
---@field target Component?  (read only)
---@overload fun(): AnimColor
AnimColor = {}

---@return AnimColor
function AnimColor.New() end

---@return Color
function AnimColor:GetOriginVal() end

---Aims at a new colour with a fresh tween that keeps the library's defaults.
---@param color Color
function AnimColor:SetAnimColor(color) end

---Sets a renderer's material colour at once; other kinds ignore it.
---@param color Color
function AnimColor:SetValue(color) end

---@enum AnimColor.EColorType
AnimColor.EColorType = {
    Image = 0,
    Light = 4,
    Renderer = 2,
    SpriteRenderer = 3,
    Text = 1,
}

---Tweens the alpha of an image, text, renderer, sprite or UI group, or a light's intensity.
---@class AnimFade : AnimBase
---@field _componentType AnimFade.EFadeType
---@field _originVal number
---@field _target SceneObject?
---@field _value number
---@field target SceneObject?  (read only)
---@overload fun(): AnimFade
AnimFade = {}

---@return AnimFade
function AnimFade.New() end

---@return number
function AnimFade:GetOriginVal() end

---Re-aims the fade at an object and range; a new tween each call.
---@param go SceneObject
---@param ft AnimFade.EFadeType
---@param e Ease
---@param from number
---@param to number
---@param duration number
---@param onComplete? function
function AnimFade:SetArgs(go, ft, e, from, to, duration, onComplete) end

---@enum AnimFade.EFadeType
AnimFade.EFadeType = {
    CanvasGroup = 5,
    Image = 0,
    Light = 4,
    Renderer = 2,
    SpriteRenderer = 3,
    Text = 1,
}

---Tweens the offset of a follow-target widget: a 2-vector whose x and y go to the widget's `offsetX` and `offsetY` (fields or properties) every step.
---@class AnimForUIFollow : AnimBase
---@field _originVal Vector2
---@field _vType AnimForUIFollow.EValType
---@field _value Vector2
---@field _valueTmp Vector2
---@field target Component?
---@overload fun(): AnimForUIFollow
AnimForUIFollow = {}

---@return AnimForUIFollow
function AnimForUIFollow.New() end

---@return Vector2
function AnimForUIFollow:GetOriginVal() end

---Tweens followComp's offset from `from` to `to`; on completion calls func with its object.
---@param followComp Component?
---@param from Vector2
---@param to Vector2
---@param duration number
---@param func function?
---@return Tween?
function AnimForUIFollow:SetArgs(followComp, from, to, duration, func) end

---@enum AnimForUIFollow.EValType
AnimForUIFollow.EValType = {
    Position = 0,
}

---Tweens a colour property of a material; it gets its tween only through `AnimMaterial.SetArgs`.
---@class AnimMaterial : AnimBase
---@field _originVal Color
---@field _property string
---@field _target Material?
---@field _value Color
---@field target Material?  (read only)
---@overload fun(): AnimMaterial
AnimMaterial = {}

---@return AnimMaterial
function AnimMaterial.New() end

---Tweens `proName` of `mat` from one colour to another; call Play after.
---@param mat Material
---@param proName string
---@param e Ease
---@param from Color
---@param to Color
---@param duration number
---@param onComplete? function
function AnimMaterial:SetArgs(mat, proName, e, from, to, duration, onComplete) end

---Tweens a UI rectangle's size delta, anchored position or 3D anchored position.
---@class AnimRectTransform : AnimBase
---@field _originVal Vector3
---@field _target RectTransform?
---@field _tfType AnimRectTransform.ERectTransform
---@field _value Vector3
---@field target RectTransform?  (read only)
---@overload fun(): AnimRectTransform
AnimRectTransform = {}

---@return AnimRectTransform
function AnimRectTransform.New() end

---@return Vector3
function AnimRectTransform:GetOriginVal() end

---Re-aims at a rectangle and end value; the tween starts from the property's current value (`from` is not used).
---@param tf RectTransform
---@param etf AnimRectTransform.ERectTransform
---@param e Ease
---@param from Vector3
---@param to Vector3
---@param duration number
---@param onComplete? function
function AnimRectTransform:SetArgs(tf, etf, e, from, to, duration, onComplete) end

---@enum AnimRectTransform.ERectTransform
AnimRectTransform.ERectTransform = {
    AnchorPos = 1,
    AnchorPos3D = 2,
    SizeDelta = 0,
}

---Shakes a transform's UI anchored position, position, rotation or scale, fading out towards the end.
---@class AnimShake : AnimBase
---@field _originVal Vector3
---@field _radomness number
---@field _sType AnimShake.EShake
---@field _target Transform?
---@field _value Vector3
---@field _vibrato integer
---@field target Transform?  (read only)
---@overload fun(): AnimShake
AnimShake = {}

---@return AnimShake
function AnimShake.New() end

---@return Vector3
function AnimShake:GetOriginVal() end

---Re-aims the shake; created paused, so call Play.
---@param tf Transform
---@param etf AnimShake.EShake
---@param e Ease
---@param to Vector3
---@param duration number
---@param vibrato integer
---@param radomness number
---@param onComplete? function
function AnimShake:SetArgs(tf, etf, e, to, duration, vibrato, radomness, onComplete) end

---@enum AnimShake.EShake
AnimShake.EShake = {
    Move = 1,
    MoveUI = 0,
    Rotate = 2,
    Scale = 3,
}

---Reveals a text on a UI text character by character.
---@class AnimText : AnimBase
---@field _isRichText boolean
---@field _originVal string
---@field _target Text?
---@field _value string
---@field target Text?  (read only)
---@overload fun(): AnimText
AnimText = {}

---@return AnimText
function AnimText.New() end

---@return string
function AnimText:GetOriginVal() end

---Tweens a transform's local or world position, local or world rotation (shortest way, as Euler angles) or local scale.
---@class AnimTransform : AnimBase
---@field _originVal Vector3
---@field _target Transform?
---@field _tfType AnimTransform.ETransform
---@field _value Vector3
---@field target Transform?  (read only)
---@overload fun(): AnimTransform
AnimTransform = {}

---@return AnimTransform
function AnimTransform.New() end

---@return Vector3
function AnimTransform:GetOriginVal() end

---Re-aims the tween (an existing tween keeps its property), created paused: call Play after.
---@param tf Transform
---@param etf AnimTransform.ETransform
---@param e Ease
---@param from Vector3
---@param to Vector3
---@param duration number
---@param onComplete? function
function AnimTransform:SetArgs(tf, etf, e, from, to, duration, onComplete) end

---@enum AnimTransform.ETransform
AnimTransform.ETransform = {
    MoveGlobal = 1,
    MoveLocal = 0,
    RotateGlobal = 3,
    RotateLocal = 2,
    Scale = 4,
}

---Tweens a UI image's fill amount, or a free float that a script watches.
---@class AnimValue : AnimBase
---@field _originVal number
---@field _target Component?
---@field _vType AnimValue.EValType
---@field _value number
---@field _valueTmp number
---@field target Component?  (read only)
---@overload fun(): AnimValue
AnimValue = {}

---@return AnimValue
function AnimValue.New() end

---@return number
function AnimValue:GetOriginVal() end

---A float tween from the live value to `_value` that calls back with every value; for `Value` only.
---@param callback function?
---@return Tween?
function AnimValue:SetUpdateFunc(callback) end

---@enum AnimValue.EValType
AnimValue.EValType = {
    ImgFillAmount = 1,
    Value = 0,
}

---Chains the tweens of tween components into one timeline that plays by itself and is killed when complete. After `AnimSequence.Clear` or the closing callback the object is spent.
---@class AnimSequence
---@field _seq Sequence? The library's sequence; none once cleared or closed.
---@overload fun(): AnimSequence
AnimSequence = {}

---@return AnimSequence
function AnimSequence.New() end

---Adds ab's tween at the end.
---@param ab AnimBase?
function AnimSequence:Append(ab) end

---At the end: call func, release it, then kill the sequence.
---@param func function?
function AnimSequence:AppendCallback(func) end

---Kills the sequence without completing it.
function AnimSequence:Clear() end

---Adds ab's tween at a time of the timeline.
---@param atPosition number
---@param ab AnimBase?
---@overload fun(interval: number)
function AnimSequence:Insert(atPosition, ab) end

---Adds ab's tween starting with the item added last.
---@param ab AnimBase?
function AnimSequence:Join(ab) end

---@return string?
function AnimSequence:ToString() end

---Builds a sequence of the stored tween components' tweens at start, in list order.
---@class AnimSequenceEditor : MyComponentTracker
---@field _isAutoPlay boolean
---@field _seqList AnimBase[]
---@overload fun(): AnimSequenceEditor
AnimSequenceEditor = {}

---@return AnimSequenceEditor
function AnimSequenceEditor.New() end

---The library's configured animation component with the play, re-target and callback operations of the tween components.
---@class UIAnimation : TweenAnimation
---@overload fun(): UIAnimation
UIAnimation = {}

---@return UIAnimation
function UIAnimation.New() end

---@param start number
---@param end_ number
---@overload fun(start: Vector2, end_: Vector2)
---@overload fun(start: Vector3, end_: Vector3)
---@overload fun(start: Vector4, end_: Vector4)
---@overload fun(start: Color, end_: Color)
function UIAnimation:ChangeValues(start, end_) end

---The tween.
---@return Tween?
function UIAnimation:GetTweener() end

---Restarts the tween.
---@param includeDelay? boolean
---@param changeDelayTo? number
function UIAnimation:Play(includeDelay, changeDelayTo) end

---Restarts every tween of this object with the id.
---@param id string
---@param includeDelay? boolean
---@param changeDelayTo? number
function UIAnimation:PlayId(id, includeDelay, changeDelayTo) end

---@param func function?
---@param args any[]?
function UIAnimation:RegOnComplete(func, args) end

---@param func function?
---@param args any[]?
function UIAnimation:RegOnPlay(func, args) end

function UIAnimation:UnRegOnComplete() end

function UIAnimation:UnRegOnPlay() end

---Makes animation sequences for scripts.
---@class AnimUtil
AnimUtil = {}

---A new, empty sequence.
---@return AnimSequence
function AnimUtil.CreateAnimSequence() end

---@return string?
function AnimUtil:ToString() end

---A record naming one scene object.
---@class CTrack
---@field go SceneObject?
---@overload fun(): CTrack
CTrack = {}

---@return CTrack
function CTrack.New() end

---@return string
function CTrack:ToString() end

---Steps every running scene action once per frame; a singleton on the boot object. Actions are kept per target in the order the targets got their first action; finished, stopped and orphaned ones are reaped after the pass.
---@class ActionMgr : Behaviour
---@field Instance ActionMgr?  (read only)
---@field ActionCount integer Running actions over all targets (diagnostics). (read only)
ActionMgr = {}

---Starts the action on the target; an invalid one, or one done at start, is recycled at once.
---@param target SceneObject?
---@param action BaseAction?
function ActionMgr:AddAction(target, action) end

---Empties the entry list; nothing is recycled.
function ActionMgr:Clear() end

---@param target SceneObject?
function ActionMgr:PauseAllActionFromTarget(target) end

---Removes and recycles one action.
---@param action BaseAction?
function ActionMgr:RemoveAction(action) end

---Removes and recycles the target's actions whose kind name equals `actionType`.
---@param target SceneObject?
---@param actionType string?
function ActionMgr:RemoveActionByType(target, actionType) end

---Drops the target's entry and recycles all its actions; a missing target matches the first entry whose target is gone.
---@param target SceneObject?
function ActionMgr:RemoveAllActionFromTarget(target) end

---@param target SceneObject?
function ActionMgr:ResumeAllActionFromTarget(target) end

---Base of the pooled scene actions that `ActionMgr` steps.
---@class BaseAction : ObjectBase
---@overload fun(): BaseAction
BaseAction = {}

---@return BaseAction
function BaseAction.New() end

---@return SceneObject?
function BaseAction:GetTarget() end

---@return boolean
function BaseAction:IsDone() end

---@return boolean
function BaseAction:IsPause() end

---@return boolean
function BaseAction:IsSingle() end

---@return boolean
function BaseAction:IsStop() end

---True when the target exists.
---@return boolean
function BaseAction:IsValid() end

function BaseAction:Pause() end

---Clears the four flags, the target and the stop callback.
function BaseAction:Reset() end

function BaseAction:Resume() end

---@param target SceneObject?
function BaseAction:SetTarget(target) end

function BaseAction:Start() end

function BaseAction:Stop() end

---@return string
function BaseAction:ToString() end

function BaseAction:Update() end

---Moves its target in a straight line to a point, at a speed or within a time.
---@class MoveToAction : BaseAction
---@overload fun(): MoveToAction
MoveToAction = {}

---@return MoveToAction
function MoveToAction.New() end

---A move action from the pool.
---@return MoveToAction
function MoveToAction.Create() end

---@param pos Vector3
---@overload fun(pos: Vector3, autoRotation: boolean)
---@overload fun(pos: Vector3, time: number, autoRotation: boolean)
---@overload fun(pos: Vector3, callBackFunc: function?)
---@overload fun(pos: Vector3, autoRotation: boolean, callBackFunc: function?)
---@overload fun(pos: Vector3, time: number, autoRotation: boolean, callBackFunc: function?)
function MoveToAction:SetArgs(pos) end

---@param speed number
function MoveToAction:SetSpeed(speed) end

---@param moveStopDist number
function MoveToAction:SetStopDist(moveStopDist) end

---Walks its target over the navigation mesh to a point, falling back to the nearest reachable point when the destination or the walker is off the mesh; tells scripts when the walk is under way and when it arrived. Always single-kind: a new one replaces the object's running one.
---@class SearchToAction : BaseAction
---@overload fun(): SearchToAction
SearchToAction = {}

---@return SearchToAction
function SearchToAction.New() end

---Whether go's agent stands on the mesh and a path to pos exists (adds a disabled agent when go has none; leaves it enabled).
---@param go SceneObject?
---@param pos Vector3
---@return boolean
function SearchToAction.CanSearchToPos(go, pos) end

---@return SearchToAction
function SearchToAction.Create() end

---The planned corner points (planning on the first call); an empty array when there is no plan.
---@return Vector3[]
function SearchToAction:GetPathPoints() end

---Starts the agent towards a point; false when it cannot.
---@param pos Vector3
---@return boolean
function SearchToAction:MoveToPos(pos) end

---@param stopCallBackFunc function?
---@overload fun(pos: Vector3)
---@overload fun(pos: Vector3, speed: number)
---@overload fun(pos: Vector3, speed: number, stoppingDistance: number)
---@overload fun(pos: Vector3, speed: number, stoppingDistance: number, angularSpeed: number, acceleration: number)
---@overload fun(pos: Vector3, stopCallBackFunc: function?, startMoveCallBackFunc: function?)
---@overload fun(pos: Vector3, speed: number, stopCallBackFunc: function?, startMoveCallBackFunc: function?)
---@overload fun(pos: Vector3, speed: number, stoppingDistance: number, stopCallBackFunc: function?, needSmooth: boolean)
---@overload fun(pos: Vector3, speed: number, stoppingDistance: number, stopCallBackFunc: function?, startMoveCallBackFunc: function?, needSmooth: boolean)
---@overload fun(pos: Vector3, speed: number, stoppingDistance: number, angularSpeed: number, acceleration: number, stopCallBackFunc: function?, startMoveCallBackFunc: function?)
function SearchToAction:SetArgs(stopCallBackFunc) end

---@param maxDistance number
function SearchToAction:SetSamplePosMaxDis(maxDistance) end

---Stops the walk.
function SearchToAction:StopMove() end

---A leaner walk over the navigation mesh: hands the planned corners to the script when the walk starts and calls the stop callback the moment the walk ends.
---@class SearchToActionExt : BaseAction
---@overload fun(): SearchToActionExt
SearchToActionExt = {}

---@return SearchToActionExt
function SearchToActionExt.New() end

---Whether go's agent stands on the mesh and a path to pos exists.
---@param go SceneObject?
---@param pos Vector3
---@return boolean
function SearchToActionExt.CanSearchToPos(go, pos) end

---@return SearchToActionExt
function SearchToActionExt.Create() end

---The corners of a path from go to pos (none when go is off the mesh); go's agent is left disabled.
---@param go SceneObject?
---@param pos Vector3
---@return Vector3[]?
function SearchToActionExt.GetPathPointsByPos(go, pos) end

---Returns none: this kind hands its corners to the start callback.
---@return Vector3[]?
function SearchToActionExt:GetPathPoints() end

---Names the area mask; the agent gets the scene-layer number of the name.
---@param layer string
function SearchToActionExt:SetAreaMask(layer) end

---Destination, agent values and callbacks; `needSmooth` is accepted and not used.
---@param pos Vector3
---@param speed number
---@param stoppingDistance number
---@param stopCallBackFunc function?
---@param startMoveCallBackFunc function?
---@param needSmooth boolean
function SearchToActionExt:SetArgs(pos, speed, stoppingDistance, stopCallBackFunc, startMoveCallBackFunc, needSmooth) end

---Ends the walk; the stop callback runs now, once.
function SearchToActionExt:StopMove() end

---Draws a path as a line whose texture repeats along its length and scrolls a fixed step each frame.
---@class NavLine : Behaviour
---@field Tiling Vector2 The texture repeats along the line (x = length ÷ `NavLine.mFactor`). (read only)
---@field mFactor number
---@field mSpeed number
NavLine = {}

---The points to draw.
---@param pointArr Vector3[]?
function NavLine:SetPoints(pointArr) end

---The line's width and its colours from start to end.
---@param width number
---@param startColor Color
---@param endColor Color
function NavLine:SetStyle(width, startColor, endColor) end

---Keeps a line through a list of scene objects, updated after every frame's updates.
---@class GoLine : MyComponentTracker
---@field Lr LineRenderer? The line renderer. (read only)
---@field gos SceneObject[]
GoLine = {}

function GoLine:HideLine() end

function GoLine:ShowLine() end

---Blanks its camera while an enabled camera with one of the listed tags and at least its depth exists.
---@class CameraAutoHide : Behaviour
---@field targetTagList string[]
CameraAutoHide = {}

---Feeds a planar-shadow material the object's position and the projection direction every frame.
---@class PlanarShadow : Behaviour
---@field projdir Vector3
---@field renderer Renderer?
PlanarShadow = {}

---Feeds a dissolve material on the object's UI graphic its limit, colours and edge settings every frame.
---@class DissolveAlphaEdgeAlpha : Behaviour
---@field _BrightFactor number
---@field _Color Color
---@field _EdgeAlphaPower number
---@field _EdgeColor Color
---@field _EdgeWidth number
---@field _LimitValue number
DissolveAlphaEdgeAlpha = {}

---Sets the scene's fog colour, mode and distances when enabled (fog itself is not switched on).
---@class CustomFog : MyComponentTracker
---@field color Color
---@field ["end"] number
---@field mode FogMode
---@field start number
CustomFog = {}

---Turns its object smoothly towards a point, a fixed number of degrees per frame.
---@class RotHelper : Behaviour
---@field isDone boolean
RotHelper = {}

---Starts turning towards `dstPos` at `speed` degrees per frame.
---@param dstPos Vector3
---@param speed number
function RotHelper:RotToPos(dstPos, speed) end

---Destroys its object once more than `AutoDestroy._destroyTime` seconds of game time have passed since start.
---@class AutoDestroy : MyComponentTracker
---@field _destroyTime number
AutoDestroy = {}

---Lays its children out on a grid: `SortAllBuilding.row` along x, then the next line along z.
---@class SortAllBuilding : Behaviour
---@field row integer
---@field xWidth integer
---@field zWidth integer
SortAllBuilding = {}

---Arranges again on the next frame (after a settings change).
function SortAllBuilding:SetDirty() end

---Forwards the start, end, interrupt and complete events of the object's UI skeleton to script callbacks.
---@class SkeletonEventListener : Behaviour
---@field onBegin (fun(trackEntry: TrackEntry))?
---@field onComplete (fun(trackEntry: TrackEntry))?
---@field onEnd (fun(trackEntry: TrackEntry))?
---@field onEvent (fun(trackEntry: TrackEntry, e: SkeletonEvent))?
---@field onInterrupt (fun(trackEntry: TrackEntry))?
SkeletonEventListener = {}

---The object's listener, added when missing.
---@param go SceneObject?
---@return SkeletonEventListener?
function SkeletonEventListener.Get(go) end

---Forgets the handlers; those already installed on the state stay installed.
function SkeletonEventListener:ClearDelegates() end

---Calls `fn` (name, int, float, text) for every event the animations fire; replaces an earlier one.
---@param fn function?
function SkeletonEventListener:OnAnimEvent(fn) end

---@param callback (fun(go: SceneObject, eventData: PointerEventData))?
function SkeletonEventListener:OnBegin(callback) end

---@param callback (fun(go: SceneObject, eventData: PointerEventData))?
function SkeletonEventListener:OnComplete(callback) end

---@param callback (fun(go: SceneObject, eventData: PointerEventData))?
function SkeletonEventListener:OnEnd(callback) end

---@param callback (fun(go: SceneObject, eventData: PointerEventData))?
function SkeletonEventListener:OnInterrupt(callback) end

---Turns the gesture library's finger events and gestures into thirteen ordered lists of handlers, one per kind, and calls every handler of a list with the screen position, the object under the finger and the gesture's values. A list's detector or recognizer runs only while the list has handlers (the two-finger drag's always). One-finger drags belong to the finger that started them; two-finger drags are ignored for a quarter second after a one-finger drag event.
---@class InputRoot : Behaviour
---@field Raycaster ScreenRaycaster? The raycaster finding the object under a finger. (read only)
---@field doubleTapRecognizer TapRecognizer?
---@field dragFingerIndex integer
---@field dragRecognizer DragRecognizer?
---@field fingerDownDetector FingerDownDetector?
---@field fingerHoverDetector FingerHoverDetector?
---@field fingerMotionDetector FingerMotionDetector?
---@field fingerUpDetector FingerUpDetector?
---@field longPressRecognizer LongPressRecognizer?
---@field nextDragTime number
---@field pinchRecognizer PinchRecognizer?
---@field swipeRecognizer SwipeRecognizer?
---@field tapRecognizer TapRecognizer?
---@field twistRecognizer TwistRecognizer?
---@field twoFingerDrag DragRecognizer?
InputRoot = {}

---The same as NewFingerDownMethod.
---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?)
function InputRoot.InputRoot_FingerDownMethod(fn, self) end

---The same as NewFingerHoverMethod.
---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?, phase: HoverEventPhase)
function InputRoot.InputRoot_FingerHoverMethod(fn, self) end

---The same as NewFingerMoveMethod.
---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?, phase: MotionEventPhase)
function InputRoot.InputRoot_FingerMoveMethod(fn, self) end

---The same as NewFingerStationaryMethod.
---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?, phase: MotionEventPhase)
function InputRoot.InputRoot_FingerStationaryMethod(fn, self) end

---The same as NewFingerUpMethod.
---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?)
function InputRoot.InputRoot_FingerUpMethod(fn, self) end

---The same as NewFirstFingerDragMethod.
---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?, deltaMove: Vector2, phase: ContinuousGestureEventPhase)
function InputRoot.InputRoot_FirstFingerDragMethod(fn, self) end

---The same as NewLongPressMethod.
---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?)
function InputRoot.InputRoot_LongPressMethod(fn, self) end

---The same as NewPinchMethod.
---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?, delta: number, gap: number, phase: ContinuousGestureEventPhase)
function InputRoot.InputRoot_PinchMethod(fn, self) end

---The same as NewSwipeMethod.
---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?, startGO: SceneObject?, velocity: number, move: Vector2)
function InputRoot.InputRoot_SwipeMethod(fn, self) end

---The same as NewTapMethod.
---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?)
function InputRoot.InputRoot_TapMethod(fn, self) end

---The same as NewTwistMethod.
---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?, deltaRotation: number, totalRotation: number)
function InputRoot.InputRoot_TwistMethod(fn, self) end

---The same as NewTwoFingerDragMethod.
---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?, deltaMove: Vector2, phase: ContinuousGestureEventPhase)
function InputRoot.InputRoot_TwoFingerDragMethod(fn, self) end

---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?)
function InputRoot.NewFingerDownMethod(fn, self) end

---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?, phase: HoverEventPhase)
function InputRoot.NewFingerHoverMethod(fn, self) end

---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?, phase: MotionEventPhase)
function InputRoot.NewFingerMoveMethod(fn, self) end

---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?, phase: MotionEventPhase)
function InputRoot.NewFingerStationaryMethod(fn, self) end

---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?)
function InputRoot.NewFingerUpMethod(fn, self) end

---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?, deltaMove: Vector2, phase: ContinuousGestureEventPhase)
function InputRoot.NewFirstFingerDragMethod(fn, self) end

---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?)
function InputRoot.NewLongPressMethod(fn, self) end

---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?, delta: number, gap: number, phase: ContinuousGestureEventPhase)
function InputRoot.NewPinchMethod(fn, self) end

---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?, startGO: SceneObject?, velocity: number, move: Vector2)
function InputRoot.NewSwipeMethod(fn, self) end

---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?)
function InputRoot.NewTapMethod(fn, self) end

---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?, deltaRotation: number, totalRotation: number)
function InputRoot.NewTwistMethod(fn, self) end

---@param fn function?
---@param self? table
---@return fun(vec2: Vector2, go: SceneObject?, deltaMove: Vector2, phase: ContinuousGestureEventPhase)
function InputRoot.NewTwoFingerDragMethod(fn, self) end

---@param method fun(vec2: Vector2, go: SceneObject?)
function InputRoot:AddDoubleTapMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?)
function InputRoot:AddFingerDownMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?, phase: HoverEventPhase)
function InputRoot:AddFingerHoverMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?, phase: MotionEventPhase)
function InputRoot:AddFingerMoveMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?, phase: MotionEventPhase)
function InputRoot:AddFingerStationaryMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?)
function InputRoot:AddFingerUpMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?, deltaMove: Vector2, phase: ContinuousGestureEventPhase)
function InputRoot:AddFirstFingerDragMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?)
function InputRoot:AddLongPressMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?, delta: number, gap: number, phase: ContinuousGestureEventPhase)
function InputRoot:AddPinchMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?, startGO: SceneObject?, velocity: number, move: Vector2)
function InputRoot:AddSwipeMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?)
function InputRoot:AddTapMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?, deltaRotation: number, totalRotation: number)
function InputRoot:AddTwistMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?, deltaMove: Vector2, phase: ContinuousGestureEventPhase)
function InputRoot:AddTwoFingerDragMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?)
function InputRoot:DelDoubleTapMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?)
function InputRoot:DelFingerDownMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?, phase: HoverEventPhase)
function InputRoot:DelFingerHoverMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?, phase: MotionEventPhase)
function InputRoot:DelFingerMoveMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?, phase: MotionEventPhase)
function InputRoot:DelFingerStationaryMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?)
function InputRoot:DelFingerUpMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?, deltaMove: Vector2, phase: ContinuousGestureEventPhase)
function InputRoot:DelFirstFingerDragMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?)
function InputRoot:DelLongPressMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?, delta: number, gap: number, phase: ContinuousGestureEventPhase)
function InputRoot:DelPinchMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?, startGO: SceneObject?, velocity: number, move: Vector2)
function InputRoot:DelSwipeMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?)
function InputRoot:DelTapMethod(method) end

---@param method fun(vec2: Vector2, go: SceneObject?, deltaRotation: number, totalRotation: number)
function InputRoot:DelTwistMethod(method) end

---Ignores the named layers when finding the object under a finger; unknown and empty names are skipped.
---@param layerNames string[]?
function InputRoot:IgnoreLayers(layerNames) end

---After a scene load: UI elements are hit, and the world is cast from the scene's main camera alone.
---@param scene Scene
---@param mode LoadSceneMode
function InputRoot:OnLevelFinishedLoading(scene, mode) end

---Detaches this component from every detector and recognizer for good; the lists stay.
function InputRoot:Release() end

---The singleton through which scripts receive gestures: an `InputRoot` that starts the gesture library on its object and forwards every list to at most one script function per kind, set with the Reg operations.
---@class InputMgr : InputRoot
---@field Instance InputMgr?  (read only)
---@field FingerGestures FingerGestures? The gesture library's root on this object. (read only)
InputMgr = {}

---The first active child of `parent` whose rectangle holds the screen point (UI panels that are no raycast targets, such as seats); null when none does.
---@param parent SceneObject?
---@param screenPosition Vector2
---@return SceneObject?
function InputMgr.PickChild(parent, screenPosition) end

---@param fn function?
function InputMgr:RegOnDoubleTap(fn) end

---@param fn function?
function InputMgr:RegOnFingerDown(fn) end

---@param fn function?
function InputMgr:RegOnFingerHover(fn) end

---@param fn function?
function InputMgr:RegOnFingerMove(fn) end

---@param fn function?
function InputMgr:RegOnFingerStationary(fn) end

---@param fn function?
function InputMgr:RegOnFingerUp(fn) end

---@param fn function?
function InputMgr:RegOnFirstFingerDrag(fn) end

---@param fn function?
function InputMgr:RegOnLongPress(fn) end

---@param fn function?
function InputMgr:RegOnPinch(fn) end

---@param fn function?
function InputMgr:RegOnSwipe(fn) end

---@param fn function?
function InputMgr:RegOnTap(fn) end

---@param fn function?
function InputMgr:RegOnTwist(fn) end

---@param fn function?
function InputMgr:RegOnTwoFingerDrag(fn) end

---The hover phase handlers receive.
---@enum HoverEventPhase
HoverEventPhase = {
    Enter = 1,
    Exit = 2,
    None = 0,
}

---The move and stationary phase handlers receive.
---@enum MotionEventPhase
MotionEventPhase = {
    Ended = 3,
    None = 0,
    Started = 1,
    Updated = 2,
}

---The phase of drags and pinches that handlers receive.
---@enum ContinuousGestureEventPhase
ContinuousGestureEventPhase = {
    Ended = 3,
    None = 0,
    Started = 1,
    Updated = 2,
}

---The in-game developer console, drawn with the immediate-mode GUI over everything. Hidden, it is one "Show\|Esc" button; shown, a dark background, the command grid, a search field, the current page's text, "ToTop" and the page's buttons. It captures every engine log message (worker threads' too, delivered on the main thread), opens itself on errors, exports the page to a file and calls the scripts' "Debug_" functions. Placed by the game.
---@class DebugDraw : Behaviour
---@field Ins DebugDraw? The console, or null when none is placed. (read only)
---@field Requested boolean Set by the host in development runs (the client's --console and --editor): the game places the console.
---@field ShowAtStart boolean Set by the host for --console: the placed console opens at once.
---@field mBtnH number Button height: screen height ÷ 20 (whole pixels), set at start.
---@field mBtnW number Button width: screen width ÷ 6 (whole pixels), set at start.
---@field IsCapturing boolean Whether log messages are being received. (read only)
---@field mCharH number
---@field mCurrBtn string
---@field mCurrDebug DebugBase?
---@field mCurrLogType ELogType
---@field mIsAutoShowErr boolean
---@field mIsShowBg boolean
---@field mIsShowLog boolean
---@field mIsStopLog boolean
---@field mIsSwallow boolean
---@field mSearchStr string
DebugDraw = {}

---The export folder below the persistent folder, created when missing.
---@return string
function DebugDraw.GetDebugDir() end

---@param key string
---@param name string
function DebugDraw:ChangeBtnName(key, name) end

---Accepted and ignored.
function DebugDraw:CleanLuaObjMsg() end

---@param clickBtn string
function DebugDraw:ClickButton(clickBtn) end

---@param key string
---@return string
function DebugDraw:GetBtnName(key) end

---One captured log message (the engine's log-message callback).
---@param condition string
---@param stackTrace string
---@param type LogKind
function DebugDraw:HandleLog(condition, stackTrace, type) end

---@return boolean
function DebugDraw:IsSceneStop() end

---@return boolean
function DebugDraw:IsShowLog() end

---@return boolean
function DebugDraw:IsShowLuaDebugLog() end

---@return boolean
function DebugDraw:IsShowLuaObjectCounter() end

---@return boolean
function DebugDraw:IsShowLuaPerfTime() end

---Adds a console button; a key registered already logs an error and keeps the first.
---@param key string
---@param displayName string
---@param hotkeyName string
---@param callback fun(obj: string?)
function DebugDraw:RegisterButton(key, displayName, hotkeyName, callback) end

function DebugDraw:SetDirty() end

---Accepted and ignored.
---@param funcName string
---@param dtTime number
---@param dtSize number
---@param priority integer
function DebugDraw:SetLuaFuncMsg(funcName, dtTime, dtSize, priority) end

---@param str string
function DebugDraw:SetSearchStr(str) end

---Shows the console on the current page (the log page when there is none).
function DebugDraw:Show() end

---Flips whether captured messages are ignored; returns the new value.
---@return boolean
function DebugDraw:ToggleLog() end

---A console page: its own buttons and a text it rebuilds when the console is dirty.
---@class DebugBase
---@field mCurrBtn string
---@field mFinalStr string
---@field mModule string
---@field mSearchStr string
DebugBase = {}

---@param key string
---@param name string
function DebugBase:ChangeBtnName(key, name) end

function DebugBase:Clean() end

---@param clickBtn string
function DebugBase:ClickButton(clickBtn) end

---Writes the page text to "yyyyMMdd_HHmmss_page.lua" in the console's folder and returns the path.
---@return string
function DebugBase:Export() end

---@param key string
---@return string
function DebugBase:GetBtnName(key) end

---Rebuilds the page text, with a header line of the time, the page and the current button.
---@return string
function DebugBase:GetDataStr() end

---@return string
function DebugBase:GetDir() end

---@param key string
---@param displayName string
---@param callback fun(obj: string?)
function DebugBase:RegisterButton(key, displayName, callback) end

---@param str string
function DebugBase:SetSearchStr(str) end

---The log page: the last few hundred captured messages, filtered by kind and search text.
---@class DebugLog : DebugBase
---@field Ins DebugLog  (read only)
---@field mCurrType LogKind
DebugLog = {}

---@return integer
function DebugLog:GetAllLogCount() end

---Stores a message; the same message twice in a row is stored once, and a full list drops its oldest half.
---@param condition string
---@param stackTrace string
---@param type LogKind
function DebugLog:HandleLog(condition, stackTrace, type) end

---@param type LogKind
function DebugLog:SetLogType(type) end

function DebugLog:ShowError() end

---The script-object page: the scripts' memory use, possible leaks and live objects.
---@class DebugLuaObj : DebugBase
---@field Ins DebugLuaObj  (read only)
DebugLuaObj = {}

---The resource page: registered asset and bundle records with their links and reference counts.
---@class DebugAsset : DebugBase
---@field Ins DebugAsset  (read only)
---@field isFold boolean
DebugAsset = {}

---@param aw any
function DebugAsset:AddAssetWrap(aw) end

---@param bw any
function DebugAsset:AddBundleWrap(bw) end

---Registers the loader's record of a loaded bundle by its name; false when the loader has none.
---@param bundleName string
---@return boolean
function DebugAsset:AddLoadedBundle(bundleName) end

---The "other" page: two buttons that test the error paths.
---@class DebugOther : DebugBase
---@field Ins DebugOther  (read only)
DebugOther = {}

---The Lua profiler page: the script functions that took the most time (self and total), their calls and the bytes they allocated, measured through the call hook while switched on from this page (nothing is hooked while off).
---@class DebugFuncProfiler : DebugBase
---@field Ins DebugFuncProfiler  (read only)
---@field IsProfiling boolean True while calls are measured. (read only)
DebugFuncProfiler = {}

---Starts measuring the script host's state (a restarted host gets a fresh profiler).
---@return boolean
function DebugFuncProfiler:Start() end

---Stops measuring; what was measured stays listed.
function DebugFuncProfiler:Stop() end

---One console or page button: key, label, callback and the hotkey shown after the label.
---@class CBtn
---@field mHotkey KeyCode
---@field mHotkeyName string
---@field mIsNeeShow boolean
---@field mKey string
---@field mName string
CBtn = {}

---Whether the hotkey went down this frame.
---@return boolean
function CBtn:IsKeyDown() end

---Which page the console shows.
---@enum ELogType
ELogType = {
    AssetCount = 5,
    Count = 8,
    DebugLog = 1,
    FuncProfiler = 4,
    LuaObjCount = 2,
    LuaPerfTime = 3,
    None = 0,
    Other = 7,
    SceneObj = 6,
}

---The kind of a captured log message, numbered as the engine reports them.
---@enum LogKind
LogKind = {
    Assert = 1,
    Error = 0,
    Exception = 4,
    Log = 3,
    Warning = 2,
}

---AES-256 in ECB mode with PKCS#7 padding, and a repeating-key XOR. Kept for the data and peers that already use these forms; ECB leaks patterns and nothing here authenticates, so it is not for secrets. Not for concurrent use.
---@class AESUtil
AESUtil = {}

---@param bs string
---@param key string
---@return string?
function AESUtil.DecryptByte(bs, key) end

---@param bs string
---@param key string
---@return string?
function AESUtil.DecryptByte2Byte(bs, key) end

---@param data string
---@param key string
---@return string?
function AESUtil.DecryptStr(data, key) end

---@param bs string
---@param key string
---@return string?
function AESUtil.EncryptByte(bs, key) end

---@param bs string
---@param key string
---@return string?
function AESUtil.EncryptByte2Byte(bs, key) end

---@param data string
---@param key string
---@return string?
function AESUtil.EncryptStr(data, key) end

---XORs data in place with the key's first (length mod 8) characters in a cycle; returns the same array.
---@param data string
---@param pstr string
---@return string
function AESUtil.PackXor(data, pstr) end

---@return string?
function AESUtil:ToString() end

---Set-if-changed helpers: each stores the new value and answers true only when it differs from the current one.
---@class SetPropertyUtilityExt
SetPropertyUtilityExt = {}

---@return string?
function SetPropertyUtilityExt:ToString() end

---Reads a property through its getter.
---@class PropertyGetMethod
PropertyGetMethod = {}

---The property's value on target; false for a property without a getter (logged as an error unless the property is boolean) or when the getter fails.
---@param property any
---@param target any
---@return any
function PropertyGetMethod.GetValueNew(property, target) end

---@return string?
function PropertyGetMethod:ToString() end

---A message of the native bridge: the function it answers and its payload, as {"func":…,"msg":…}.
---@class PlatformData
---@field func string
---@field msg string
---@overload fun(): PlatformData
---@overload fun(func: string, msg: string): PlatformData
PlatformData = {}

---@return PlatformData
---@overload fun(func: string, msg: string): PlatformData
function PlatformData.New() end

---The message in a JSON text, or null when the text is not one (a missing member reads as empty).
---@param json string?
---@return PlatformData?
function PlatformData.FromJson(json) end

---@return string
function PlatformData:ToJson() end

---The native bridge: scripts call a native function by name with a JSON text and an optional one-shot callback; answers come back as `PlatformData` messages to "OnNativeCall" (one-shot, by function name) and "OnNativePersistCall" (persistent callbacks).
---@class PlatformBase : Behaviour
---@field ObjectName string
---@field Instance PlatformBase? The bridge of the running platform, or nil before `PlatformBase.Setup` (and on iOS). (read only)
PlatformBase = {}

---Puts the component for the running platform on the scene object "PlatformBridge" (made and kept across scene changes when missing) and returns the bridge; nil on iOS, whose component offers no bridge.
---@return PlatformBase?
function PlatformBase.Setup() end

---Calls the native function; a given cb becomes its one-shot callback, fn(msg, success).
---@param cb function?
---@param funcName string
---@param jsonMsg string
function PlatformBase:CallNativeFunc(cb, funcName, jsonMsg) end

---Drops the one-shot callback of funcName.
---@param funcName string
function PlatformBase:CancelFunc(funcName) end

---@param funcName string
function PlatformBase:CancelPersistFunc(funcName) end

---An answer from the native side, delivered as success.
---@param json string
function PlatformBase:OnNativeCall(json) end

---An unsolicited message from the native side for a persistent callback.
---@param json string
function PlatformBase:OnNativePersistCall(json) end

---cb, fn(msg), receives every unsolicited message for funcName until cancelled or replaced.
---@param cb function?
---@param funcName string
function PlatformBase:RegPersistFunc(cb, funcName) end

---The desktop's native side: a few functions served locally, each answered on the frame after the call. "OpenUrl" opens http, https and mailto addresses only.
---@class PlatformPc : PlatformBase
PlatformPc = {}

---Whether a desktop function of that name exists.
---@param funcName string
---@return boolean
function PlatformPc:HasFunc(funcName) end

---The bridge to the Android host activity: calls go to the activity by name, answers come back by message.
---@class PlatformAndroid : PlatformBase
---@overload fun(): PlatformAndroid
PlatformAndroid = {}

---@return PlatformAndroid
function PlatformAndroid.New() end

---The iOS component: it only announces itself; iOS has no bridge functions.
---@class PlatformIos : Behaviour
---@overload fun(): PlatformIos
PlatformIos = {}

---@return PlatformIos
function PlatformIos.New() end

---Starts the crash-report SDK (unhandled errors, logged exceptions and error logs are sent) and gives scripts the user id, a switch that skips error logs starting with "LuaException", and reports raised on the next frame. With no application id (the DSN) set, the SDK is not started. Session tokens and device ids are scrubbed.
---@class CrashReportMgr : Behaviour
---@field AttachSessionKey string
---@field SessionFileName string
---@field Instance CrashReportMgr?  (read only)
---@field IsStarted boolean Whether the SDK was started in this process. (read only)
---@field Version string The version the scripts gave. (read only)
CrashReportMgr = {}

---Waits up to two seconds for queued reports (and the counts of held-back ones) to be sent.
function CrashReportMgr.Flush() end

---Accepted and ignored.
---@param title string
---@param reason string
---@param stack string
---@param userId string
function CrashReportMgr:ReportCustomExp(title, reason, stack, userId) end

---On the next frame raises an error with errlog as its message, which reaches the crash reporter as a crash.
---@param errlog string
function CrashReportMgr:ReportCustomExpAdapter(errlog) end

---True stops error logs whose text starts with "LuaException" from being reported; false reports them again.
---@param b boolean
function CrashReportMgr:SetReportLuaExcetion(b) end

---Later reports carry this user id.
---@param userId string
function CrashReportMgr:SetUserId(userId) end

---@param ver string
function CrashReportMgr:SetVersion(ver) end

---Removes session tokens, device ids, the home folder and the user name from a report before it leaves the client; source paths in stack frames are given relative to the source root (or as a bare file name).
---@class ReportScrubber
---@field Replacement string
ReportScrubber = {}

---A value (a session token, say) to remove from every later report.
---@param value string?
function ReportScrubber.AddSecret(value) end

---The text with every known secret and secret-looking value replaced.
---@param text string?
---@return string
function ReportScrubber.ScrubText(text) end

