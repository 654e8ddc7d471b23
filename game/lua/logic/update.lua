-- Live update before login: asks the published folder for its signed version document, and when it verifies and
-- holds a newer content version downloads the files that differ into the staging folder (a download cut earlier
-- resumes from its side file, a file staged whole earlier is kept), checks each one's SHA-256, unpacks the zipped
-- tables, then puts the whole version in place at once and restarts the script host so the new Lua runs. Any
-- failure is logged and the game goes on with what it has.
local managers = require("common/managers")
local ui = require("module/ui")

local M = {}

local function log(text) print("[update] " .. text) end

local function readLocalVersion()
    local ok, text = pcall(Utils.ReadAllTextFromFile, UpdateHelper.LocalContentPath("tarnel.db"))
    if not ok then return nil end
    local okJson, db = pcall(json.decode, text)
    if okJson and type(db) == "table" then return db.version end
    return nil
end

-- What must be fetched: files whose local copy (cache, else package) differs; a zip when any file inside differs.
local function changedFiles(doc)
    local list, total = {}, 0
    for _, f in ipairs(doc.files or {}) do
        local needed = false
        if f.unzip then
            for name, md5 in pairs(f.files or {}) do
                if UpdateHelper.FileMd5(UpdateHelper.LocalContentPath(f.unzip .. "/" .. name)) ~= md5 then needed = true end
            end
        else
            needed = UpdateHelper.FileMd5(UpdateHelper.LocalContentPath(f.path)) ~= f.md5
        end
        if needed then
            table.insert(list, f)
            total = total + (f.size or 0)
        end
    end
    return list, total
end

local Screen = {}

function Screen.open()
    Screen.root = ui.show("ui/update.prefab.yaml", "UpdateScreen")
end

function Screen.show(status, fraction)
    if IsNull(Screen.root) then return end
    ui.text(Screen.root, "Status", status)
    if fraction then
        local fill = ui.find(Screen.root, "Bar/Fill")
        if not IsNull(fill) then fill.Transform.AnchorMax = Vector2.New(math.max(0, math.min(1, fraction)), 1) end
        ui.text(Screen.root, "Percent", string.format("%d%%", math.floor(fraction * 100 + 0.5)))
    end
end

function Screen.close()
    ui.close(Screen.root)
    Screen.root = nil
end

-- Downloads the files one after another, in the document's order, into the staging folder.
local function download(doc, files, total, finished)
    local mgr = managers.get(ResumeDownMgr)
    local doneBytes, index = 0, 0
    local nextFile
    -- A file that arrived whole: its digest is checked, an archive is unpacked into the staging folder.
    local function staged(f, target)
        if UpdateHelper.FileSha256(target) ~= f.sha256 then
            log("download of " .. f.path .. " does not match its digest; removed")
            UpdateHelper.DeleteFile(target)
            return finished(false)
        end
        if f.unzip then
            if not UpdateHelper.UnZipPatch(target, Utils.PersistentDataPath("patches/" .. f.unzip)) then
                log("could not unpack " .. f.path)
                return finished(false)
            end
            UpdateHelper.DeleteFile(target)
        end
        doneBytes = doneBytes + (f.size or 0)
        nextFile()
    end
    nextFile = function()
        index = index + 1
        local f = files[index]
        if not f then return finished(true) end
        local target = f.unzip and Utils.PersistentDataPath("patch-downloads/" .. f.path) or Utils.PersistentDataPath("patches/" .. f.path)
        if UpdateHelper.FileSha256(target) == f.sha256 then return staged(f, target) end
        local label = string.format("Updating to %s: file %d of %d", doc.version, index, #files)
        local handler = mgr:StartDown(M.baseUrl .. f.path, target)
        if handler == nil then
            log("could not start the download of " .. f.path)
            return finished(false)
        end
        if handler.DownedLength > 0 then log("resuming " .. f.path .. " from byte " .. handler.DownedLength) end
        Screen.show(label, total > 0 and doneBytes / total or 0)
        handler:RegProgress(function(downloaded, size)
            local part = math.min(downloaded, f.size or downloaded)
            Screen.show(label, total > 0 and (doneBytes + part) / total or 1)
        end)
        handler:RegComplete(function(code, downloaded, size)
            if (code ~= 200 and code ~= 206 and code ~= 416) or not handler.IsComplete then
                log(string.format("download of %s stopped (status %d, %d of %d bytes kept)", f.path, code, downloaded, f.size or 0))
                return finished(false)
            end
            staged(f, target)
        end)
    end
    nextFile()
end

-- Runs the update; calls done() when the game should go on (no update, or a failed one). After a
-- successful update the script host restarts instead, and Main runs again with the new scripts.
function M.run(done)
    local base = UpdateConfig.PublishUrl
    if base == nil or base == "" then return done() end
    M.baseUrl = base
    local localVersion = readLocalVersion() or "0"
    Screen.open()
    local request = HttpRequest.New(base .. "version.json", HttpMethods.Get, function(req, rsp)
        if rsp == nil or not rsp.IsSuccess then
            log("no version document at " .. base .. " (" .. (rsp and tostring(rsp.StatusCode) or tostring(req.State)) .. ")")
            Screen.close()
            return done()
        end
        -- Only a document signed with the packaged key is used, and only what its signature covers.
        local verified = UpdateHelper.VerifyVersionDocument(rsp.Data)
        local ok, doc = pcall(json.decode, verified or "")
        if verified == nil or not ok or type(doc) ~= "table" or type(doc.version) ~= "string" then
            log("the version document does not verify; keeping " .. localVersion)
            Screen.close()
            return done()
        end
        if not Utils.VersionCompare(localVersion, doc.version) then
            log("content " .. localVersion .. " is current (published " .. doc.version .. ")")
            Screen.close()
            return done()
        end
        if UpdateHelper.BeginPatch(doc.version) == "" then
            Screen.close()
            return done()
        end
        local files, total = changedFiles(doc)
        log(string.format("updating %s -> %s: %d files, %d bytes", localVersion, doc.version, #files, total))
        download(doc, files, total, function(ok2)
            if not ok2 then
                Screen.close()
                return done()
            end
            if not UpdateHelper.CommitPatch(doc.version) then
                log("could not put " .. doc.version .. " in place")
                Screen.close()
                return done()
            end
            log("updated to " .. doc.version .. "; restarting the scripts")
            Screen.show("Updated to " .. doc.version, 1)
            Screen.close()
            -- The resource loader reopens the updated catalogue when Main adds it again.
            EngineObject.Destroy(GameMgr.Instance.SceneObject:GetComponent(ResourceMgr))
            GameMgr.Instance:RestartLua()
        end)
    end)
    request.DisableCache = true
    request:Send()
end

return M
