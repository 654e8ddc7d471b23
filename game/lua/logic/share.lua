-- "Share": a picture of the table, cropped by the player, saved as a PNG in the persistent folder.
local ui = require("module/ui")

local M = { root = nil }

-- Starts the crop; done(text, kind) gets the line to show the player and its notice kind.
function M.start(app, done)
    if M.root then return end
    M.root = ui.show("ui/cropper.prefab.yaml", "CropScreen")
    local helper = M.root:AddComponent(CropperHelper)
    helper.minAspectRatio = 0.5
    helper.maxAspectRatio = 2
    helper:StartCrop(ui.find(M.root, "Cropper"), nil, function(ok, full, cropped)
        local text, kind
        if ok and cropped then
            local path = Application.PersistentDataPath .. "/shares/table-" .. os.date("!%Y%m%d-%H%M%S") .. ".png"
            local err = Utils.WriteFile(path, cropped:EncodeToPng())
            text = err and ("Could not save the picture: " .. err.Message) or ("Picture saved to " .. path)
            kind = err and "error" or "success"
            EngineObject.Destroy(cropped)
        else
            text, kind = "Sharing cancelled", "info"
        end
        app.log("share: " .. text)
        ui.close(M.root)
        M.root = nil
        done(text, kind)
    end, nil)
end

return M
