@echo off
rem Plays the game: play [flags] (the flags are the executable's: play --help). The Release build
rem is made first when there is none or a source file is newer than it; otherwise it starts at once.
rem It is published into .play\ compiled ahead (ReadyToRun), using the .NET on the machine.
setlocal
set "root=%~dp0"
set "out=%root%.play"
set "exe=%out%\TreatShop.exe"
set "rid=win-x64"
if /i "%PROCESSOR_ARCHITECTURE%"=="ARM64" set "rid=win-arm64"
if not exist "%exe%" goto build
powershell -NoProfile -NonInteractive -Command "$t = (Get-Item -LiteralPath $env:exe).LastWriteTimeUtc; function Newer($d) { foreach ($i in Get-ChildItem -LiteralPath $d -Force) { if ($i.PSIsContainer) { if ($i.Name -ne 'bin' -and $i.Name -ne 'obj' -and (Newer $i.FullName)) { return $true } } elseif ($i.LastWriteTimeUtc -gt $t) { return $true } }; return $false }; if ((Newer (Join-Path $env:root 'src')) -or (Get-ChildItem -LiteralPath $env:root -Filter 'Directory.*.props' | Where-Object { $_.LastWriteTimeUtc -gt $t })) { exit 1 }"
if errorlevel 1 goto build
goto play
:build
echo play: building the game (Release)... 1>&2
set DOTNET_CLI_TELEMETRY_OPTOUT=1
set DOTNET_NOLOGO=1
dotnet publish "%root%src\TreatShop" -c Release -r %rid% -o "%out%" --self-contained false -p:PublishSingleFile=false -p:PublishTrimmed=false -p:PublishReadyToRun=true -v quiet -nologo -clp:NoSummary 1>&2 || exit /b 1
rem a build with nothing to redo leaves it as it was: the check must not fire again
powershell -NoProfile -NonInteractive -Command "(Get-Item -LiteralPath $env:exe).LastWriteTimeUtc = [DateTime]::UtcNow"
:play
"%exe%" %*
exit /b %errorlevel%
